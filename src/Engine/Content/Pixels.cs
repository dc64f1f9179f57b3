namespace Liftblade.Engine.Content;

/// <summary>RGBA byte helpers shared by the parsers and the procedural drawers.</summary>
internal static class Pixels
{
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static void Put(byte[] rgba, int offset, Color c)
    {
        rgba[offset] = ToByte(c.R);
        rgba[offset + 1] = ToByte(c.G);
        rgba[offset + 2] = ToByte(c.B);
        rgba[offset + 3] = ToByte(c.A);
    }
}
