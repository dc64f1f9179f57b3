/*
 * Tallies how each frame reached the window and, separately, pixel differences between partial and
 * whole drawing. Count sorts a frame by its Damage value, Check reads the back buffer before and
 * after a whole redraw, and the two report methods turn the running totals into text. Count a
 * frame before checking it, since Check labels a difference with the current frame number.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Liftblade.Desktop.Drawing;

/// <summary>How the window's frames were drawn (whole, in part, not at all), and, under --check-redraw,
/// whether each frame drawn in part came out as the whole frame would.</summary>
public sealed class RedrawCounts
{
    /// <summary>
    /// The tile totals grow only on frames drawn in part, so whole and unchanged frames don't sway
    /// the average.
    /// </summary>
    long _whole, _part, _unchanged, _partTiles, _tiles;
    long _checked, _differing, _differingFrames;
    XnaColor[] _inPart = [], _whole2 = [];
    string? _firstDifference;
    long _frame;

    public void Count(Damage damage, ScreenDamage screen)
    {
        _frame++;
        switch (damage)
        {
            case Damage.All: _whole++; break;
            case Damage.None: _unchanged++; break;
            default:
                _part++;
                _partTiles += screen.ChangedTiles;
                _tiles += screen.Tiles;
                break;
        }
    }

    /// <summary>Reads the frame just drawn in part, draws it whole over it and compares the two.</summary>
    public void Check(GraphicsDevice device, QuadBatch batch, int width, int height)
    {
        int n = width * height;
        // Both buffers are replaced together and reused while the pixel count stays the same.
        if (_inPart.Length != n)
        {
            _inPart = new XnaColor[n];
            _whole2 = new XnaColor[n];
        }
        // This read must come before the redraw, which replaces the partial result.
        device.GetBackBufferData(_inPart);
        batch.DrawKeptAgain();
        device.GetBackBufferData(_whole2);
        _checked++;
        long differing = 0;
        for (int i = 0; i < n; i++)
            if (_inPart[i] != _whole2[i])
            {
                // Only the first difference of the run is kept; with width 320, index 650 gives
                // (10, 2).
                if (differing == 0 && _firstDifference is null)
                    _firstDifference = $"frame {_frame} at ({i % width}, {i / width}): {_inPart[i]} drawn in part, {_whole2[i]} whole";
                differing++;
            }
        _differing += differing;
        if (differing > 0) _differingFrames++;
    }

    public string Report()
    {
        long all = _whole + _part + _unchanged;
        if (all == 0) return "window: every frame drawn whole (the world is stretched by an in-between factor here)";
        string Share(long k) => all == 0 ? "0" : (100.0 * k / all).ToString("0.#", CultureInfo.InvariantCulture);
        // Tiles are summed before dividing: 30 of 100 and then 10 of 100 give 20 %.
        string changed = _tiles == 0 ? "0" : (100.0 * _partTiles / _tiles).ToString("0.#", CultureInfo.InvariantCulture);
        return $"window: {Share(_part)} % of frames drawn in part ({changed} % of the screen on average), {Share(_whole)} % whole, {Share(_unchanged)} % unchanged";
    }

    public string CheckReport() =>
        $"redraw check: {_checked} frames drawn in part, {_differing} pixels differed from the whole frame in {_differingFrames} of them"
        + (_firstDifference is null ? "" : $"; first: {_firstDifference}");
}
