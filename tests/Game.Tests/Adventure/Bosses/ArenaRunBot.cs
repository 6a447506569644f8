using System.Numerics;
using System.Text;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>
/// Plays a boss arena as a careful player would and writes down the keys it pressed, frame by frame, as a
/// script the window and the headless player replay: a plan turns what the player sees into a place to be
/// (and whether to jump straight up there); the steering gets the soul there the way the panels allow
/// (rising while it drifts, falling when let go). A soul that dies is revived; the win panel ends the run.
/// </summary>
internal static class ArenaRunBot
{
    public static Action<string>? Trace;

    /// <summary>Where the soul wants to be: a point, the height to cruise at on the way, whether to leap straight up now, and how near is there.</summary>
    public readonly record struct Aim(Vector2 Target, float Cruise, bool Leap = false, float Near = 0.35f);

    public static (string Script, bool Won, int Frames, int Deaths) Play(string scene, Func<TestHost, zPlayer, Aim> plan, int maxSeconds = 150)
    {
        var host = new TestHost(screenWidth: 1280, screenHeight: 720);
        GameSetup.Configure(host.Engine);
        host.Load(scene);
        var script = new StringBuilder($"# Wins {scene} headless and in the window: written by ArenaRunBot (tests/Game.Tests/Adventure/Bosses).\n");
        var held = new Dictionary<Key, bool> { [Key.A] = false, [Key.D] = false };
        var frame = 0;
        var deaths = 0;
        var reviveAt = -1;

        void Set(Key key, bool down)
        {
            if (held[key] == down) return;
            held[key] = down;
            script.Append($"@{frame + 1} {(down ? "keydown" : "keyup")} {key}\n");
            if (down) host.KeyDown(key); else host.KeyUp(key);
        }

        while (frame < maxSeconds * 60)
        {
            var player = Singleton.Live(zPlayer.instance, host.Engine);
            var hud = Singleton.Live(zUIGroupController.instance, host.Engine);
            if (frame > 1 && hud?.panel_Win is { ActiveSelf: true })
            {
                script.Append($"@{frame + 30} quit\n");
                return (script.ToString(), true, frame, deaths);
            }
            bool left = false, right = false;
            if (player is not null)
            {
                var p = player.Transform.Position.XY();
                if (frame % 60 == 0) Trace?.Invoke($"{host.Engine.Clock.Time:0.0}s p=({p.X:0.0},{p.Y:0.0}) hp={Singleton.Live(zBoss.instance, host.Engine)?.HP} dead={player.isDead}");
                if (player.isDead)
                {
                    if (reviveAt < 0)
                    {
                        deaths++;
                        reviveAt = frame + 20;
                        Trace?.Invoke($"  died at ({p.X:0.0},{p.Y:0.0})");
                    }
                    if (frame == reviveAt)
                    {
                        script.Append($"@{frame + 1} keydown M\n@{frame + 2} keyup M\n");
                        host.KeyDown(Key.M);
                        host.Step();
                        frame++;
                        host.KeyUp(Key.M);
                        reviveAt = -1;
                    }
                }
                else if (!player.isLoseControl)
                {
                    var aim = plan(host, player);
                    var dx = aim.Target.X - p.X;
                    if (aim.Leap) left = right = true;
                    else if (MathF.Abs(dx) > aim.Near)
                    {
                        // Drift only while rising: rise to the cruising height, fall back to it, drifting on the way up.
                        var rise = p.Y < aim.Cruise;
                        left = dx < 0 && rise;
                        right = dx > 0 && rise;
                    }
                    else if (p.Y < aim.Target.Y - 0.4f) left = right = true;
                }
            }
            Set(Key.A, left);
            Set(Key.D, right);
            host.Step();
            frame++;
        }
        return (script.ToString(), false, frame, deaths);
    }
}
