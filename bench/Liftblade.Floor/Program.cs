/*
 * Sprites bounce round the window while the time from process start to the first draw, and the
 * mean frame time after a warm-up, are taken. The top-level code reads the options and blocks in
 * Run, whose loop calls LoadContent once, then Update and Draw. Update moves the positions that
 * Draw reads, and Draw also counts frames and calls Finish at the limit, which prints both figures
 * and ends the loop.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The floor the game's window is measured against: a bare MonoGame DesktopGL window that draws 300 moving
// 16×16 sprites from one texture in one batch, vsync off, and prints its launch and frame figures in the
// same words as the game's --fps, so one reader takes both.
// dotnet run -c Release --project bench/Liftblade.Floor [-- --frames N] [--window WxH]
int frames = 600, width = 1280, height = 720;
// Options go in name and value pairs, so i steps by two and every option must take exactly one
// value.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1]); break;
        case "--window":
            var wh = args[i + 1].Split('x');
            (width, height) = (int.Parse(wh[0]), int.Parse(wh[1]));
            break;
        default: Console.Error.WriteLine($"floor: unknown option {args[i]}"); return 2;
    }
}
using var floor = new Liftblade.Floor.FloorWindow(frames, width, height);
floor.Run();
return 0;

namespace Liftblade.Floor
{
    sealed class FloorWindow : Microsoft.Xna.Framework.Game
    {
        /// <summary>Frames after which the steady figures start, as in the game's meter.</summary>
        public const int WarmUpFrames = 120;
        const int Sprites = 300, Size = 16;

        readonly int _frames;
        readonly Vector2[] _at = new Vector2[Sprites], _velocity = new Vector2[Sprites];
        readonly Stopwatch _clock = new();
        SpriteBatch? _batch;
        Texture2D? _texture;
        long _drawn;
        double _steadyStart;
        TimeSpan _firstFrame;

        public FloorWindow(int frames, int width, int height)
        {
            _frames = frames;
            // The manager registers itself with the game passed to it, so the reference need not
            // be kept.
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            // With a fixed step the loop would wait for its target rate, and the frame time would
            // show that wait even with vsync off.
            IsFixedTimeStep = false;
            // The fixed seed gives each run of one window size the same starting places and
            // speeds, so runs stay comparable.
            var random = new Random(1);
            for (int i = 0; i < Sprites; i++)
            {
                _at[i] = new Vector2(random.Next(width - Size), random.Next(height - Size));
                _velocity[i] = new Vector2(random.Next(-120, 121), random.Next(-120, 121));
            }
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _texture = new Texture2D(GraphicsDevice, Size, Size);
            var pixels = new Color[Size * Size];
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    pixels[y * Size + x] = (x + y) % 4 == 0 ? Color.White : new Color(90, 60, 160);
            _texture.SetData(pixels);
            _clock.Start();
        }

        protected override void Update(GameTime gameTime)
        {
            // Speeds are in pixels a second: at 120 and a 2 ms frame, a sprite moves 0.24 pixels.
            float dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
            var pp = GraphicsDevice.PresentationParameters;
            for (int i = 0; i < Sprites; i++)
            {
                var p = _at[i] + _velocity[i] * dt;
                if (p.X < 0 || p.X > pp.BackBufferWidth - Size) _velocity[i].X = -_velocity[i].X;
                if (p.Y < 0 || p.Y > pp.BackBufferHeight - Size) _velocity[i].Y = -_velocity[i].Y;
                _at[i] = p;
            }
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            // Deferred sorting holds the sprites until End, and their single shared texture lets
            // them go out together.
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
            for (int i = 0; i < Sprites; i++) _batch.Draw(_texture, new Vector2(MathF.Round(_at[i].X), MathF.Round(_at[i].Y)), Color.White);
            _batch.End();
            base.Draw(gameTime);

            // Both times are local, so their difference is the time since launch, runtime start-up
            // and content loading included.
            if (_drawn == 0) _firstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
            if (_drawn == WarmUpFrames) _steadyStart = _clock.Elapsed.TotalSeconds;
            _drawn++;
            if (_drawn >= _frames) Finish();
        }

        void Finish()
        {
            // Liftblade.SideBySide matches this wording and the line below by regex; reword either
            // and its Measure returns null.
            Console.Error.WriteLine($"floor: first frame drawn {_firstFrame.TotalMilliseconds:0} ms after launch");
            // The default 600 frames give 480 here; at 120 or fewer no steady line is printed.
            long steady = _drawn - WarmUpFrames;
            if (steady > 0)
            {
                double s = _clock.Elapsed.TotalSeconds - _steadyStart;
                Console.Error.WriteLine($"floor: after {WarmUpFrames} frames: {1000 * s / steady:0.000} ms a frame ({steady / s:0.0} fps)");
            }
            Exit();
        }

        protected override void UnloadContent()
        {
            _texture?.Dispose();
            _batch?.Dispose();
            base.UnloadContent();
        }
    }
}
