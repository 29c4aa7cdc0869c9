/*
 * Looks the camera up once at start, then copies its X onto the object in each update.
 */
using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>Keeps its object under the camera horizontally.</summary>
public sealed class BracketFollow : Behaviour
{
    private GameObject? mainCamera;

    protected override void Start()
    {
        if (GetComponent<SpriteRenderer>() is { } drawer)
            drawer.enabled = true;
        mainCamera = GameObject.FindWithTag(GameTags.MainCamera);
    }

    protected override void Update()
    {
        // If no tagged camera was found, the object stays put.
        if (mainCamera is null)
            return;
        var p = transform.position;
        // Y and Z stay the object's own.
        transform.position = p with { X = mainCamera.transform.position.X };
    }
}
