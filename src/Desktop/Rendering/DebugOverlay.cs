using System.Text;
using Ashenreach.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frames per second, frame time, fixed steps, what the physics world holds, draw calls;
/// and, with the "show frame rate" setting, just the frame rate in a corner.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly StringBuilder _sb = new();
    private readonly double[] _frameTimes = new double[60];
    private int _frameIndex, _frameCount;
    private string _text = "";
    private string _fpsText = "";
    private double _sinceRefresh = 1;

    public bool Visible { get; set; }

    public double FramesPerSecond { get; private set; }
    public double FrameMilliseconds { get; private set; }

    /// <summary>Counts a displayed frame of <paramref name="seconds"/> real time.</summary>
    public void Tick(double seconds)
    {
        _frameTimes[_frameIndex] = seconds;
        _frameIndex = (_frameIndex + 1) % _frameTimes.Length;
        _frameCount = Math.Min(_frameCount + 1, _frameTimes.Length);
        _sinceRefresh += seconds;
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
        var size = Math.Max(12f, height / 45f);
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
        var total = 0.0;
        for (var i = 0; i < _frameCount; i++) total += _frameTimes[i];
        FrameMilliseconds = _frameCount > 0 ? total / _frameCount * 1000 : 0;
        FramesPerSecond = total > 0 ? _frameCount / total : 0;
        _fpsText = $"{FramesPerSecond:0} fps";
        _sb.Clear();
        _sb.Append($"{FramesPerSecond:0.0} fps   {FrameMilliseconds:0.00} ms a frame\n");
        _sb.Append($"fixed steps this frame: {engine.FixedStepsThisFrame}   time scale: {engine.Clock.TimeScale:0.##}\n");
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
