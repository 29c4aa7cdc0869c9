using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.Saves;

namespace Capsicor.Tests.Saves;

/// <summary>The saves hang on their world: one given is in effect there, and a world given none
/// has defaults of its own, untouched by what another world changed.</summary>
[Collection(WorldCollection.Name)]
public sealed class ProfileTests
{
    [Fact]
    public void Each_world_plays_with_its_own_profile_and_one_given_is_put_into_effect()
    {
        var given = Profile.InMemory();
        given.Settings.MusicVolume = 30;
        given.Settings.Controls.Rebind(GameInput.Jump, Key.Q);
        var mine = GameScenes.CreateWorld(new GameWorldOptions { LogWriter = TextWriter.Null, Profile = given });
        Assert.Same(given, Profile.Current);
        Assert.Equal(0.3f, mine.Audio.MusicVolume, 4);
        Assert.Contains(Key.Q, mine.Input.Bindings.Buttons.Find(b => b.Name == GameInput.Jump)!.Keys);

        var other = GameScenes.CreateWorld(new GameWorldOptions { LogWriter = TextWriter.Null });
        var fresh = Profile.Current;
        Assert.NotSame(given, fresh);
        Assert.Same(fresh, Profile.Of(other));
        Assert.Equal(100, fresh.Settings.MusicVolume);
        Assert.DoesNotContain(Key.Q, other.Input.Bindings.Buttons.Find(b => b.Name == GameInput.Jump)!.Keys);

        mine.MakeCurrent();
        Assert.Same(given, Profile.Current);
    }
}
