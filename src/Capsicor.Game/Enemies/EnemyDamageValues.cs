using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>
/// How much health each of the player's elements takes from this enemy. At start the kind's
/// row of <see cref="Aliens"/> replaces whatever the template held: the attack saucer is known by its own name, a
/// ground alien by its <see cref="BasicEnemyControls.AlienType"/>; any other kind keeps the
/// template's values.
/// </summary>
public sealed class EnemyDamageValues : Behaviour
{
    public BasicEnemyControls? Enemy;
    public float FireDamage;
    public float WaterDamage;
    // The base of a shock shot; the stronger shots multiply it.
    public float ElectricDamage;
    public float SpeedDamage;
    public float IceDamage;
    public float EarthDamage;
    public float WindDamage;
    public float JackedDamage;

    protected override void Start()
    {
        if (name is GameNames.Mothership or GameNames.MothershipClone)
        {
            Fill(Aliens.Of(Aliens.Saucer).Damage);
            return;
        }
        Enemy = GetComponent<BasicEnemyControls>();
        if (Enemy is not null && Aliens.Find(Enemy.AlienType) is { Walks: true } kind)
            Fill(kind.Damage);
    }

    private void Fill(AlienDamage row)
    {
        FireDamage = row.Fire;
        WaterDamage = row.Water;
        ElectricDamage = row.Electric;
        SpeedDamage = row.Speed;
        IceDamage = row.Ice;
        EarthDamage = row.Earth;
        WindDamage = row.Wind;
        JackedDamage = row.Jacked;
    }
}
