/*
 * Sets up a UI world for tests and records what the UI calls back. UIFixture fixes the screen
 * size, then makes one canvas; Button builds on Panel, which creates the object, gives it an image
 * and places it, under the canvas unless a parent is given. UIProbe is attached by a test to
 * receive bound calls and pointer events, which it keeps in Log and Clicks for later assertions.
 */
using System.Numerics;
using Liftblade.Engine.Testing;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Tests;

/// <summary>A harness with one screen-space canvas on a screen of a chosen size.</summary>
public sealed class UIFixture
{
    public readonly Harness H;
    public readonly Canvas Canvas;

    public UIFixture(int width = 1920, int height = 1080)
    {
        H = new Harness();
        H.World.Screen.Width = width;
        H.World.Screen.Height = height;
        var root = H.World.CreateObject("UI");
        Canvas = root.AddComponent<Canvas>();
    }

    public World World => H.World;

    /// <summary>An element with an image at an anchor point of the canvas (or a parent).</summary>
    public GameObject Panel(string name, Vector2 anchor, Vector2 position, Vector2 size, GameObject? parent = null)
    {
        var o = World.CreateObject(name, (parent ?? Canvas.GameObject).Transform);
        o.AddComponent<Image>();
        UIRect.Of(o).Place(anchor, position, size);
        return o;
    }

    public Button Button(string name, Vector2 position, Vector2? size = null, GameObject? parent = null)
    {
        // Anchored at the parent's centre, so the position is an offset from there and zero means
        // the middle.
        var o = Panel(name, new(0.5f), position, size ?? new(200, 100), parent);
        return o.AddComponent<Button>();
    }
}

/// <summary>Counts what the UI sends it.</summary>
public sealed class UIProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> Log = new();
    public int Clicks;

    public void Clicked() => Clicks++;
    public void Go(string where) => Log.Add("go " + where);
    public void Pick(int key) => Log.Add("pick " + key);
    /// <summary>
    /// Adds one to the key so that a call with key 0 still shows in Clicks.
    /// </summary>
    public void Count(int key) => Clicks += key + 1;
    public void Changed(bool on) => Log.Add("changed " + on);
    public void OnPointerDown(PointerEventData e) => Log.Add($"down {e.PointerId}");
    public void OnPointerUp(PointerEventData e) => Log.Add($"up {e.PointerId}");
}
