using Sprig.Game.Play;

namespace Sprig.Game.Tests.Support;

/// <summary>The game's scripted player on a test's game, a frame at a time as the balance simulator plays it.</summary>
public static class ScriptedPlay
{
    public static ScriptedPlayer Player(this GameWorld game) => new(game.World);

    public static GameWorld PlayFor(this GameWorld game, ScriptedPlayer player, double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / GameWorld.Frame);
        for (var i = 0; i < frames; i++)
        {
            game.Frames();
            player.Act(game.World.Time.FrameCount);
        }

        return game;
    }
}
