using Microsoft.Xna.Framework.Graphics;
using Liftblade.Engine;

namespace Liftblade.Desktop.Drawing;

/// <summary>Draws the UI at native resolution on top of the world.</summary>
public sealed class UIDrawer(GraphicsDevice device, TextureCache textures) : IDisposable
{
    readonly SpriteBatch _batch = new(device);
    readonly TextureCache _textures = textures;

    public void Draw(World world, int width, int height)
    {
    }

    public void Dispose() => _batch.Dispose();
}
