using System.Numerics;
using System.Text;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>
/// Plays "Boss_1_4" as a careful player would and writes down the keys it pressed, frame by frame, as a
/// script: shelter on the floor behind the left stone (where the line from the boss through the stone meets
/// the floor), step out of the shelter towards the wall after each wound so the hunting tornado does not bounce off the stone on
/// its way, come back once it has died out, and fly into the gate when the boss has fallen.
/// </summary>
internal static class BossRunBot
{
    public static Action<string>? Trace;
    public static double OutSeconds = 4;

    public static (string Script, bool Won, int Frames) Play(int maxSeconds = 120)
    {
        var host = new TestHost(screenWidth: 1280, screenHeight: 720);
        GameSetup.Configure(host.Engine);
        host.Load("Boss_1_4");
        var script = new StringBuilder("# Wins Boss_1_4 headless and in the window: written by BossRunBot (tests/Game.Tests/Adventure/Bosses).\n");
        var held = new Dictionary<Key, bool> { [Key.A] = false, [Key.D] = false };
        var frame = 0;
        var lastHits = 0;
        var outUntil = -1.0;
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
                return (script.ToString(), true, frame);
            }
            var boss = host.Engine.FindObjectOfType<zBossTornado>();
            var box = Singleton.Live(zBoss.instance, host.Engine);
            if (player is not null && boss is not null)
            {
                var p = player.Transform.Position.XY();
                var t = host.Engine.Clock.Time;
                bool left = false, right = false;
                if (frame % 30 == 0) Trace?.Invoke($"{t:0.0}s p=({p.X:0.0},{p.Y:0.0}) hp={box?.HP} dead={player.isDead} lives={player.f_GetLife()} ts={host.TimeScale}");
                if (player.isDead)
                {
                    if (reviveAt < 0)
                    {
                        reviveAt = frame + 20;
                        foreach (var o in host.Engine.FindAllWithTag("Enemy"))
                            if (o.GetComponent<zBossTornado_Attack1>() is { } k && (o.Transform.Position.XY() - p).Length() < 2f)
                                Trace?.Invoke($"  killed by {(k is zBossTornado_Attack2 ? "homing" : "straight")} at {o.Transform.Position.XY()} dir {k.direction} bounces {k.Bounces}");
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
                else if (box is not null && !box.IsDead)
                {
                    if (box.Hits > lastHits)
                    {
                        lastHits = box.Hits;
                        outUntil = t + OutSeconds;
                    }
                    // Where the line from the boss through the stone meets the soul's height.
                    var stone = new Vector2(9f, 4f);
                    var from = boss.Transform.Position.XY();
                    var shelter = new Vector2(stone.X + (stone.X - from.X) * (stone.Y - p.Y) / (from.Y - stone.Y), p.Y);
                    var target = t < outUntil ? new Vector2(2f, 0.8f) : shelter;
                    var dx = target.X - p.X;
                    if (Math.Abs(dx) > 0.3f && p.Y < 1.6f)
                    {
                        left = dx < 0;
                        right = dx > 0;
                    }
                }
                else
                {
                    // The boss has fallen: up into its gate where it floated.
                    var gate = boss.Transform.Position.XY();
                    var dx = gate.X - p.X;
                    var rising = p.Y < gate.Y;
                    if (Math.Abs(dx) > 0.5f) { left = dx < 0 && rising; right = dx > 0 && rising; }
                    else if (rising) left = right = true;
                }
                Set(Key.A, left);
                Set(Key.D, right);
            }
            host.Step();
            frame++;
        }
        return (script.ToString(), false, frame);
    }
}
