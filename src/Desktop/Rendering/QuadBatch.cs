using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured quads (any four corners, so rotation, mirroring and skew all work) and
/// draws them in as few calls as possible: a call is only cut when the texture, the clip or the view
/// changes. Colours are premultiplied, as the atlases are.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private Texture2D? _texture;
    private int _quads;
    private Rectangle? _clip;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>Draw calls issued since the last <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }
    public int QuadsDrawn { get; private set; }

    public void ResetCounters()
    {
        DrawCalls = 0;
        QuadsDrawn = 0;
    }

    /// <summary>Sets the projection for what follows (flushing what came before).</summary>
    public void SetView(Matrix viewProjection)
    {
        Flush();
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = viewProjection;
    }

    /// <summary>Limits drawing to a rectangle of the back buffer (top-left origin), or lifts the limit.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip) return;
        Flush();
        _clip = clip;
    }

    /// <summary>A quad with corners in order bottom-left, bottom-right, top-right, top-left.</summary>
    public void Add(Texture2D texture, XnaVector2 bl, XnaVector2 br, XnaVector2 tr, XnaVector2 tl, UvRect uv, XnaColor color)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        var v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new XnaVector2(uv.U0, uv.V1));
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(br, 0), color, new XnaVector2(uv.U1, uv.V1));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new XnaVector2(uv.U1, uv.V0));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(tl, 0), color, new XnaVector2(uv.U0, uv.V0));
        _quads++;
    }

    /// <summary>A quad given as four ready-made vertices (the font renderer's glyphs).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture bl, in VertexPositionColorTexture br, in VertexPositionColorTexture tr, in VertexPositionColorTexture tl)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        var v = _quads * 4;
        _vertices[v] = bl;
        _vertices[v + 1] = br;
        _vertices[v + 2] = tr;
        _vertices[v + 3] = tl;
        _quads++;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null) return;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        if (_clip is { } clip)
        {
            _device.RasterizerState = _clipped;
            _device.ScissorRectangle = clip;
        }
        else
        {
            _device.RasterizerState = _unclipped;
        }
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        QuadsDrawn += _quads;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
    }
}

/// <summary>Texture coordinates of a region: (U0, V0) top-left, (U1, V1) bottom-right.</summary>
internal readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);

    public UvRect FlippedX => new(U1, V0, U0, V1);
    public UvRect FlippedY => new(U0, V1, U1, V0);
}
