using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>An enemy's sound set in one place: its four sources and its clips. It only holds the
/// references; nothing reads them from here.</summary>
public sealed class SoundManager : Behaviour
{
    public AudioSource? enemyAttacks;
    public AudioSource? enemyVocals;
    public AudioSource? enemyDamage;
    public AudioSource? enemyAmbient;
    public AudioClip? enemyPistol;
    public AudioClip? enemyRapidFire;
    public AudioClip? enemyLaser;
    public AudioClip? enemyDeath1;
    public AudioClip? enemyDeath2;
    public AudioClip? enemyDeath3;
    public AudioClip? enemyDeath4;
    public AudioClip? enemyDeath5;
    public AudioClip? rolyPolyRoll;
    public AudioClip? blobSpit;
    public AudioClip? beefySmash;
    public AudioClip? machineGunRev;
    public AudioClip? laserCharge;
    public AudioClip? hitDamage;
    public AudioClip? criticalDamage;
}
