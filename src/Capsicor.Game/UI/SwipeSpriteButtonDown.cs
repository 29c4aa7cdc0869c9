using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>Lights the second inventory box while the finger holds the swap button; on desktop
/// the box keeps its picture.</summary>
public sealed class SwipeSpriteButtonDown : Behaviour
{
    public Sprite? unselectedBox;
    public Sprite? selectedBox;
    public Image? inventoryBox2;
    private bool onMobile;

    protected override void Awake() => onMobile = Application.isMobilePlatform;

    public void SelectSprite()
    {
        if (onMobile && inventoryBox2 is not null)
            inventoryBox2.sprite = selectedBox;
    }

    public void UnSelectSprite()
    {
        if (onMobile && inventoryBox2 is not null)
            inventoryBox2.sprite = unselectedBox;
    }
}
