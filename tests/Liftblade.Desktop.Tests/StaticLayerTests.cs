using System.Numerics;
using Liftblade.Desktop.Drawing;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Use = Liftblade.Desktop.Drawing.StaticLayer.Use;

namespace Liftblade.Desktop.Tests;

/// <summary>The window's kept background: which sprites it takes and when it draws them again. A floor of
/// static tiles (one unit apart, each its own box) under a live sprite, as a room is.</summary>
public class StaticLayerTests
{
    static readonly Sprite Tile = SpriteLibrary.Solid("tile", 32, 32, Color.White);
    // a view the twelve-tile floor covers most of
    static readonly LayerView View = new(Vector2.Zero, 16, 1, 32, 2, Color.Black);

    sealed class Room
    {
        public readonly World World = new();
        public readonly DrawList List = new();
        public readonly List<SpriteRenderer> Tiles = new();
        public SpriteRenderer Actor = null!;

        public static Room Make(int tiles, int actorOrder = 1, float actorX = 100f)
        {
            var room = new Room();
            for (int i = 0; i < tiles; i++) room.Tiles.Add(room.Add($"tile{i}", new Vector2(i, 0), order: 0, still: true));
            room.Actor = room.Add("actor", new Vector2(actorX, 0), actorOrder, still: false);
            return room;
        }

        SpriteRenderer Add(string name, Vector2 at, int order, bool still)
        {
            var obj = World.CreateObject(name);
            obj.Transform.Position = new Vector3(at, 0);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = Tile;
            r.SortingOrder = order;
            r.Static = still;
            return r;
        }

        /// <summary>One frame's choice; boxes are each item's unit square around its position.</summary>
        public Use Frame(StaticLayer layer, LayerView? view = null)
        {
            World.Render.CollectDrawables(List);
            var boxes = List.Items.Select(d => new RectF(d.Position.X - 0.5f, d.Position.Y - 0.5f, 1f, 1f)).ToArray();
            return layer.Choose(List.Items, boxes, view ?? View);
        }

        public bool Taken(StaticLayer layer, SpriteRenderer r) => layer.Taken(List.Items.FindIndex(d => d.SpriteRenderer == r));
    }

    [Fact]
    public void The_still_floor_is_drawn_once_it_has_held_for_two_frames_and_kept_until_something_in_it_or_the_view_changes()
    {
        var room = Room.Make(12);
        var layer = new StaticLayer();
        Assert.Equal([Use.None, Use.Redraw, Use.Held, Use.Held], [room.Frame(layer), room.Frame(layer), room.Frame(layer), room.Frame(layer)]);
        Assert.All(room.Tiles, t => Assert.True(room.Taken(layer, t)));
        Assert.False(room.Taken(layer, room.Actor));

        // the actor moving about on top is drawn live and leaves the layer alone
        room.Actor.Transform.Position = new Vector3(50, 3, 0);
        Assert.Equal(Use.Held, room.Frame(layer));

        // a tile that moves (or changes colour) is seen at once; drawn again once it holds still
        room.Tiles[3].Transform.Position = new Vector3(3, 0.25f, 0);
        Assert.Equal(Use.None, room.Frame(layer));
        Assert.Equal(Use.Redraw, room.Frame(layer));
        room.Tiles[5].Color = new Color(1, 0, 0);
        Assert.Equal([Use.None, Use.Redraw, Use.Held], [room.Frame(layer), room.Frame(layer), room.Frame(layer)]);

        // a resize, or the camera moving a pixel
        var larger = View with { ViewportWidth = 48, ViewportHeight = 3 };
        Assert.Equal([Use.None, Use.Redraw, Use.Held], [room.Frame(layer, larger), room.Frame(layer, larger), room.Frame(layer, larger)]);
        var moved = larger with { Camera = new Vector2(1f / 32f, 0) };
        Assert.Equal([Use.None, Use.Redraw], [room.Frame(layer, moved), room.Frame(layer, moved)]);

        // a target the device lost is drawn again on the next frame
        layer.Invalidate();
        Assert.Equal(Use.Redraw, room.Frame(layer, moved));
    }

    [Theory]
    // a live sprite sorting under the tiles: the tile it meets stays in its place in the order, the rest go
    [InlineData(-1, 4f, false)]
    [InlineData(-1, 4.5f, false)]
    // clear of every tile, or drawn over them: all tiles go into the layer
    [InlineData(-1, 40f, true)]
    [InlineData(1, 4f, true)]
    public void A_static_sprite_joins_the_layer_only_if_nothing_live_drawn_before_it_meets_it(int actorOrder, float actorX, bool tileTaken)
    {
        var room = Room.Make(12, actorOrder, actorX);
        var layer = new StaticLayer();
        room.Frame(layer);
        Assert.Equal(Use.Redraw, room.Frame(layer));
        Assert.Equal(tileTaken, room.Taken(layer, room.Tiles[4]));
        Assert.True(room.Taken(layer, room.Tiles[8]));
        Assert.False(room.Taken(layer, room.Actor));
    }

    [Fact]
    public void Static_sprites_covering_little_of_the_view_are_not_worth_a_layer()
    {
        var room = Room.Make(12);
        var layer = new StaticLayer();
        // twelve unit tiles against a view of 12 / MinimumCover units, and against one a unit larger
        var fits = View with { Width = (int)(12 / StaticLayer.MinimumCover), Height = 1 };
        var larger = fits with { Width = fits.Width + 1 };
        Assert.Equal([Use.None, Use.Redraw], [room.Frame(layer, fits), room.Frame(layer, fits)]);
        Assert.Equal([Use.None, Use.None, Use.None], [room.Frame(layer, larger), room.Frame(layer, larger), room.Frame(layer, larger)]);
    }
}
