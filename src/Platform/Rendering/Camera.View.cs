using System.Numerics;

namespace Ashenreach.Platform;

public sealed partial class Camera
{
    /// <summary>Screen pixels per world unit at this window height.</summary>
    public float PixelsPerUnit(int screenHeight) => Math.Max(1, screenHeight) / (2f * OrthographicSize);

    /// <summary>
    /// World units the picture is drawn off the camera's place (a shake): drawing only, so what a finger points
    /// at, and everything placed through <see cref="WorldToScreen(Vector2, int, int)"/>, stays where it is.
    /// </summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>The world box the camera draws (ignoring its rotation), for culling.</summary>
    public (Vector2 Min, Vector2 Max) WorldViewBounds(int screenWidth, int screenHeight)
    {
        var c = Transform.Position + new Vector3(DrawOffset, 0f);
        var half = new Vector2(HalfWidth(screenWidth, screenHeight), HalfHeight);
        var centre = new Vector2(c.X, c.Y);
        return (centre - half, centre + half);
    }

    /// <summary>World to screen pixels (origin bottom-left, y up): the matrix a host draws the world with.</summary>
    public Matrix3x2 WorldToScreenMatrix(int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        var c = Transform.Position + new Vector3(DrawOffset, 0f);
        return Matrix3x2.CreateTranslation(-c.X, -c.Y)
               * Matrix3x2.CreateRotation(-Transform.Rotation * MathUtil.Deg2Rad)
               * Matrix3x2.CreateScale(ppu)
               * Matrix3x2.CreateTranslation(screenWidth * 0.5f, Math.Max(1, screenHeight) * 0.5f);
    }
}
