using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>
/// How much health each of the player's elements takes from this enemy. At start the kind's
/// row replaces whatever the template held: the attack saucer is known by its own name, a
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
        if (name is "Mothership" or "Mothership(Clone)")
        {
            Fill(5, 5, 10, 25, 10, 100, 30, 30);
            return;
        }
        Enemy = GetComponent<BasicEnemyControls>();
        switch (Enemy?.AlienType)
        {
            //               fire water shock speed ice earth wind buff
            case 1: Fill(15, 8, 7, 15, 7, 100, 3, 50); break;
            case 2: Fill(10, 20, 15, 15, 5, 100, 5, 50); break;
            case 3: Fill(10, 5, 10, 25, 18, 100, 5, 50); break;
            case 4: Fill(8, 4, 25, 30, 8, 100, 10, 50); break;
        }
    }

    private void Fill(float fire, float water, float electric, float speed, float ice, float earth, float wind, float jacked)
    {
        FireDamage = fire;
        WaterDamage = water;
        ElectricDamage = electric;
        SpeedDamage = speed;
        IceDamage = ice;
        EarthDamage = earth;
        WindDamage = wind;
        JackedDamage = jacked;
    }
}
