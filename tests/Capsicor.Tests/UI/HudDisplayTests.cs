/*
 * Runs the two HUD displays against a bare player whose fields are set by hand, then compares what
 * they draw with tables of expected values. `InventoryDisplay` is built by `SlotDisplay`,
 * `EggDisplay` in its own test. Neither is handed the player, so the constructor makes the object
 * named Player before a display runs its first frame. Each test builds its display, sets the
 * player's fields, runs one or more frames and reads the images back.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;
using Capsicor.Game.UI;

namespace Capsicor.Tests.UI;

[Collection(WorldCollection.Name)]
public sealed class HudDisplayTests
{
    /// <summary>
    /// Height the bars are laid out with. The displays take it as 100 percent, so the heights in
    /// the tables read as percentages.
    /// </summary>
    private const float FullBar = 100f;
    private static readonly Vector2 DefaultSize = new(50f, 50f);
    private static readonly Vector2 BuffSize = new(80f, 80f);

    private readonly TestWorld t = new();
    private readonly PlayerControls player;

    public HudDisplayTests()
    {
        // The displays only read the player; its own rules stay out of the way.
        player = new GameObject("Player").AddComponent<PlayerControls>();
        player.enabled = false;
    }

    /// <summary>
    /// One picture for each pepper number from 0 to 9, named by prefix and index, so `P3` on an
    /// image proves which entry was chosen.
    /// </summary>
    private static Sprite[] Pictures(string prefix)
    {
        var art = new ProceduralArt((_, _) => Color.White);
        return Enumerable.Range(0, 10).Select(i => new Sprite(prefix + i, 1f, 1f, art)).ToArray();
    }

    private sealed record Slot(Image Picture, Image Bar, Text Number);

    private static Slot SlotDisplay(string name)
    {
        var go = new GameObject(name);
        var picture = go.AddComponent<Image>();
        var bar = new GameObject("Bar", go.transform).AddComponent<Image>();
        bar.rectTransform.sizeDelta = new Vector2(30f, FullBar);
        var number = new GameObject("ShockNumber", go.transform).AddComponent<Text>();
        // A marker: finding it again proves the text was not written, which an empty string could
        // not.
        number.text = "untouched";
        var display = go.AddComponent<InventoryDisplay>();
        display.PepperImages = Pictures("P");
        display.defaultPepperSize = DefaultSize;
        display.buffPepperSize = BuffSize;
        display.CountdownImage = bar;
        display.ShockChargeText = number;
        return new Slot(picture, bar, number);
    }

    /// <summary>
    /// Heights are reserve over full reserve times 100: a charge of 1.5 out of 3 gives 50, and 4.2
    /// out of 4 gives 105, as nothing clamps it.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0, 0, 0f)]
    [InlineData(1, true, 255, 78, 0, 105f)] // a reserve above full draws the bar taller
    [InlineData(2, true, 255, 246, 0, 50f)]
    [InlineData(3, true, 0, 114, 255, 25f)]
    [InlineData(4, false, 0, 0, 0, 0f)]
    [InlineData(5, true, 152, 42, 143, 100f)]
    [InlineData(6, false, 0, 0, 0, 0f)]
    [InlineData(7, true, 255, 96, 214, 20f)]
    [InlineData(8, true, 255, 0, 20, 25f)] // against the buff length seen at start
    [InlineData(9, false, 0, 0, 0, 0f)]
    public void Each_slot_shows_its_pepper_and_the_bar_of_its_reserve(int pepper, bool bar, int r, int g, int b, float height)
    {
        var a = SlotDisplay("SlotA");
        var slotB = SlotDisplay("SlotB");
        (player.FireCoolDown, player.ChargeTime, player.WaterCoolDown) = (4.2f, 1.5f, 1f);
        (player.DashCount, player.HealthTimer, player.BuffTimer) = (7, 1, 5);
        // The first frame lets the displays read the buff length; changing `MaxBuffTime` only
        // afterwards shows that they keep the earlier one. Row 8 would expect 50 if the new 10
        // were used for the timer of 5.
        t.Frame();
        player.MaxBuffTime = 10;
        player.pepperIndexA = player.pepperIndexB = pepper;

        t.Frame();

        foreach (var slot in new[] { a, slotB })
        {
            Assert.Equal("P" + pepper, slot.Picture.sprite!.name);
            Assert.Equal(bar, slot.Bar.enabled);
            Assert.Equal(pepper == 8 ? BuffSize : DefaultSize, slot.Picture.rectTransform.sizeDelta);
            if (!bar)
                continue;
            Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, 200), slot.Bar.color);
            Assert.Equal(height, slot.Bar.rectTransform.sizeDelta.Y, 3);
            Assert.Equal(30f, slot.Bar.rectTransform.sizeDelta.X);
        }
        // Slot A alone drives the shock number. Slot B, differing only in name, must leave its
        // text and visibility as they were even with pepper 2.
        Assert.Equal(pepper == 2, a.Number.enabled);
        Assert.Equal(pepper == 2 ? "2" : "untouched", a.Number.text);
        Assert.True(slotB.Number.enabled);
        Assert.Equal("untouched", slotB.Number.text);
    }

    [Fact]
    public void A_number_outside_the_table_leaves_the_slot_as_it_was()
    {
        var a = SlotDisplay("SlotA");
        // The picture table ends at 9, so 12 has no entry; the sprite staying null shows that no
        // other picture was used instead.
        player.pepperIndexA = 12;

        t.Frames(2);

        Assert.Null(a.Picture.sprite);
        Assert.True(a.Bar.enabled && a.Number.enabled);
        Assert.Equal(FullBar, a.Bar.rectTransform.sizeDelta.Y);
        Assert.Equal(DefaultSize, a.Picture.rectTransform.sizeDelta);
    }

    /// <summary>
    /// The number is the whole part of the charge plus one, so 0.4 reads 1 and 2.5 reads 3, while
    /// no charge at all gives empty text.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.4f, "1")]
    [InlineData(1f, "2")]
    [InlineData(2.5f, "3")]
    [InlineData(3.01f, "4")]
    [InlineData(0.9999996f, "2")] // fifty fixed steps of charge read as 2 before the fraction goes
    public void The_shock_number_shows_the_level_a_release_would_fire(float charge, string shown)
    {
        var a = SlotDisplay("SlotA");
        player.pepperIndexA = 2;
        player.ChargeTime = charge;

        t.Frame();

        Assert.Equal(shown, a.Number.text);
        Assert.Equal(FullBar * charge / 3f, a.Bar.rectTransform.sizeDelta.Y, 3);
    }

    [Theory]
    [InlineData(0, "unchanged", false)]
    [InlineData(1, "default", true)]
    [InlineData(2, "default", true)]
    [InlineData(3, "default", true)]
    [InlineData(4, "default", true)]
    [InlineData(5, "special", false)]
    [InlineData(6, "default", true)]
    [InlineData(7, "special", false)]
    [InlineData(8, "special", false)]
    [InlineData(9, "special", false)]
    public void The_egg_display_allows_the_drop_button_only_for_peppers_that_lay_eggs(int pepper, string size, bool canDrop)
    {
        var go = new GameObject("EggDisplay");
        var picture = go.AddComponent<Image>();
        // A size matching neither configured one, so pepper 0 can be seen to leave it alone.
        picture.rectTransform.sizeDelta = new Vector2(1f, 1f);
        var drop = new GameObject("DropButton").AddComponent<Button>();
        // Starts as the opposite of the expected answer, so a display that never sets it fails in
        // each row.
        drop.interactable = !canDrop;
        var eggs = go.AddComponent<EggDisplay>();
        eggs.dropBtn = drop;
        eggs.EggImages = Pictures("E");
        eggs.defaultEggSize = new Vector2(60f, 60f);
        eggs.specialEggSize = new Vector2(40f, 40f);
        player.pepperIndexA = pepper;

        t.Frame();

        Assert.Equal("E" + pepper, picture.sprite!.name);
        Assert.Equal(canDrop, drop.interactable);
        var expected = size switch
        {
            "default" => eggs.defaultEggSize,
            "special" => eggs.specialEggSize,
            _ => new Vector2(1f, 1f),
        };
        Assert.Equal(expected, picture.rectTransform.sizeDelta);
    }
}
