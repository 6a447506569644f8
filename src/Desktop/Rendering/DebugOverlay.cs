using System.Text;
using Ashenreach.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frames per second and frame time as they really pass (also in scripted runs, where the
/// game itself advances a fixed 1/60 s a frame, shown separately as the simulated step), the time the
/// engine's frame took, fixed steps, what the physics world holds, draw calls; and, with the "show frame
/// rate" setting, just the real frame rate in a corner.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly StringBuilder _sb = new();
    private readonly double[] _frameTimes = new double[60];
    private readonly double[] _engineTimes = new double[60];
    private int _frameIndex, _frameCount;
    private double _simulated;
    private string _text = "";
    private string _fpsText = "";
    private double _sinceRefresh = 1;

    public bool Visible { get; set; }

    /// <summary>Real frames a second and real milliseconds a frame, over the last second or so.</summary>
    public double FramesPerSecond { get; private set; }
    public double FrameMilliseconds { get; private set; }
    /// <summary>Real milliseconds the engine's frame took, on average.</summary>
    public double EngineMilliseconds { get; private set; }
    /// <summary>The game time the last frame advanced, in milliseconds.</summary>
    public double SimulatedMilliseconds => _simulated * 1000;

    /// <summary>
    /// Counts a displayed frame: <paramref name="realSeconds"/> since the one before, the game time it
    /// advanced, and the real time the engine's frame took.
    /// </summary>
    public void Tick(double realSeconds, double simulatedSeconds, double engineSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        _frameTimes[_frameIndex] = realSeconds;
        _engineTimes[_frameIndex] = engineSeconds;
        _frameIndex = (_frameIndex + 1) % _frameTimes.Length;
        _frameCount = Math.Min(_frameCount + 1, _frameTimes.Length);
        _simulated = simulatedSeconds;
        _sinceRefresh += realSeconds;
        double total = 0.0, engineTotal = 0.0;
        for (var i = 0; i < _frameCount; i++)
        {
            total += _frameTimes[i];
            engineTotal += _engineTimes[i];
        }
        FrameMilliseconds = total / _frameCount * 1000;
        EngineMilliseconds = engineTotal / _frameCount * 1000;
        FramesPerSecond = total > 0 ? _frameCount / total : 0;
    }

    public void Draw(SceneRenderer renderer, Engine engine, int width, int height, bool showFrameRate, int drawCalls)
    {
        if (!Visible && !showFrameRate) return;
        if (Visible && engine.Physics is Physics2DWorld world) DrawColliders(renderer, engine, world, width, height);
        // The text changes four times a second, so it is readable and not rebuilt every frame.
        if (_sinceRefresh >= 0.25)
        {
            _sinceRefresh = 0;
            Refresh(engine, renderer, drawCalls);
        }
        // Sized by the shorter way round, so a tall window does not push the lines off its side.
        var size = Math.Max(12f, Math.Min(height / 45f, width / 64f));
        renderer.BeginScreen(width, height);
        if (Visible)
        {
            var measured = renderer.Text.Measure(_text, size);
            var pad = size * 0.5f;
            renderer.FillRect(0, height - measured.Y - 2 * pad, measured.X + 2 * pad, measured.Y + 2 * pad, new XnaColor(0, 0, 0, 170));
            renderer.Text.Draw(renderer.Batch, _text, pad, height - measured.Y - pad, measured.X + 1, measured.Y, size,
                new XnaColor(140, 255, 160), new TextPlacement(0, 0), wrap: false);
        }
        else
        {
            renderer.Text.Draw(renderer.Batch, _fpsText, width - size * 8, height - size * 1.5f, size * 7.5f, size * 1.2f, size,
                new XnaColor(255, 255, 140), new TextPlacement(2, 0), wrap: false);
        }
        renderer.Batch.Flush();
    }

    /// <summary>Collider and joint outlines through the main camera, coloured by kind of body.</summary>
    private static void DrawColliders(SceneRenderer renderer, Engine engine, Physics2DWorld world, int width, int height)
    {
        var camera = engine.MainCamera;
        if (camera is null) return;
        var view = world.DebugView;
        view.Refresh();
        renderer.BeginScreen(width, height);
        var lines = view.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var a = camera.WorldToScreen(l.From, width, height);
            var b = camera.WorldToScreen(l.To, width, height);
            renderer.ScreenLine(a, b, 1.5f, l.Kind switch
            {
                DebugLineKind.StaticCollider => new XnaColor(120, 230, 120),
                DebugLineKind.DynamicCollider => new XnaColor(240, 200, 90),
                DebugLineKind.KinematicCollider => new XnaColor(120, 170, 255),
                DebugLineKind.SleepingCollider => new XnaColor(150, 150, 150),
                DebugLineKind.Trigger => new XnaColor(230, 90, 230),
                _ => new XnaColor(90, 230, 230),
            });
        }
    }

    private void Refresh(Engine engine, SceneRenderer renderer, int drawCalls)
    {
        _fpsText = $"{FramesPerSecond:0} fps";
        _sb.Clear();
        _sb.Append($"{FramesPerSecond:0.0} fps   {FrameMilliseconds:0.00} ms a frame (real)   engine {EngineMilliseconds:0.00} ms\n");
        _sb.Append($"simulated {SimulatedMilliseconds:0.00} ms a frame   fixed steps this frame: {engine.FixedStepsThisFrame}   time scale: {engine.Clock.TimeScale:0.##}\n");
        if (engine.Physics is Physics2DWorld world)
        {
            var view = world.DebugView;
            _sb.Append($"bodies: {view.BodyCount} ({view.AwakeBodyCount} awake)   colliders: {view.ColliderCount}   joints: {view.JointCount}   contacts: {view.ContactCount} ({view.TouchingCount} touching)\n");
        }
        _sb.Append($"behaviours: {engine.LiveBehaviourCount}   world items: {renderer.WorldItems}   draw calls: {drawCalls}\n");
        _sb.Append($"scene: {engine.Scenes.ActiveSceneName}   font: {renderer.Text.Font.Name}   atlas pages: {renderer.Art.PageCount}");
        _text = _sb.ToString();
    }
}
