using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Saves;

namespace Capsicor.Game.World;

/// <summary>
/// Jolts the camera up and down for a moment when something heavy lands. It sits on
/// "Controller" beside the wave controller, where callers find it. The jolts add up from call
/// to call; the camera's follow pulls it back at every fixed step.
/// </summary>
public sealed class ScreenShake : Behaviour
{
    // Jolt period; shorter than a frame, so a frame may carry more than one jolt.
    private const float ShakePeriod = 0.01f;
    private const float ShakeSeconds = 0.3f;

#pragma warning disable CS0169 // kept with the shake's state; the follow, not the shake, restores the camera
    private Vector3 originalCameraPosition;
#pragma warning restore CS0169
    private float shakeAmt;
    public Camera? mainCamera;

    /// <summary>Shakes by up to <paramref name="InputedAmount"/> world units for 0.3 seconds.
    /// A second call meanwhile takes the new amount but still ends with the first.</summary>
    public void BombGoesOff(float InputedAmount)
    {
        shakeAmt = InputedAmount;
        InvokeRepeating(CameraShake, 0f, ShakePeriod);
        Invoke(StopShaking, ShakeSeconds);
    }

    private void CameraShake()
    {
        if (shakeAmt > 0f && mainCamera is not null)
        {
            // Drawn whatever the player's comfort setting, so the game's random sequence never depends on it.
            var offset = (Rand.value * shakeAmt * 2f - shakeAmt) * Profile.Current.Settings.ShakeFactor;
            var p = mainCamera.transform.position;
            mainCamera.transform.position = new Vector3(p.X, p.Y + offset, p.Z);
        }
    }

    // Cancels every shake under way, including ones started after the call that scheduled it.
    private void StopShaking() => CancelInvoke(nameof(CameraShake));
}
