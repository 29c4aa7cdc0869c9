using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>Moves background layers with the camera's horizontal motion, each by its depth, so
/// far layers seem to lag behind the near ones.</summary>
public sealed class ParalaxCamera : Behaviour
{
    public Transform[] backgrounds = [];
    private float[] parallaxScales = [];
    public float smoothing = 1f;
    private Transform? cam;
    private Vector3 previousCamPos;

    protected override void Awake() => cam = Camera.main?.transform;

    protected override void Start()
    {
        if (cam is null)
            return;
        previousCamPos = cam.position;
        parallaxScales = new float[backgrounds.Length];
        for (var i = 0; i < backgrounds.Length; i++)
            parallaxScales[i] = -backgrounds[i].position.Z;
    }

    protected override void FixedUpdate()
    {
        if (cam is null)
            return;
        var camPos = cam.position;
        // Only part of the move is passed on each step: smoothing is a rate per second.
        var blend = Mathf.Clamp01(smoothing * Time.fixedDeltaTime);
        for (var i = 0; i < backgrounds.Length && i < parallaxScales.Length; i++)
        {
            var layer = backgrounds[i];
            var p = layer.position;
            var shift = (previousCamPos.X - camPos.X) * parallaxScales[i];
            var target = new Vector3(p.X + shift, p.Y, p.Z);
            layer.position = Vector3.Lerp(p, target, blend);
        }
        previousCamPos = camPos;
    }
}
