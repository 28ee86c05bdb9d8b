/*
 * Measures the cost of a nearly empty frame, as a baseline to read the game's own frame timings
 * against. The top-level code reads the frame count, runs the window until it exits and prints the
 * JSON left behind. Each frame passes through Draw, which times the drawing and wraps it in an
 * occlusion query, and then EndDraw, which times the present and advances the shared frame
 * counter. Both use the same stopwatch and store under the same index, so the counter may only
 * move after the present time is stored. The last counted frame builds the result and asks the
 * window to close.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The floor: a window with the game's device settings that clears and draws one textured quad per
// frame, runs a counted number of frames and prints the same timing line as the game's --frames run.
int frames = 1200;
// Stopping one short of the end leaves a trailing "--frames" without a value ignored; if the
// option is repeated, the last one wins.
for (int i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
using var game = new Updraft.Floor.FloorGame(frames);
game.Run();
Console.WriteLine(game.StatsJson);

namespace Updraft.Floor
{
    internal sealed class FloorGame : Game
    {
        /// <summary>
        /// Frames left out of the CPU and shaded-pixel means; the draw and present means still
        /// include them.
        /// </summary>
        private const int WarmUp = 10;
        private readonly int frames;
        private readonly Stopwatch watch = new();
        private readonly double[] draw;
        private readonly double[] present;
        private int count;
        private double firstPresentedMs = -1;
        private TimeSpan cpuAtWarmUp;
        private SpriteBatch batch = null!;
        private Texture2D texture = null!;
        // Samples passing the depth test, counted as the game's window counts them: a query around each
        // frame's drawing, read back a few frames late.
        private readonly OcclusionQuery?[] queries = new OcclusionQuery?[4];
        /// <summary>
        /// True while a slot's query has been issued and its result not yet added to the sum.
        /// </summary>
        private readonly bool[] pending = new bool[4];
        private double shadedSum;
        private int shadedFrames;

        public FloorGame(int frames)
        {
            this.frames = frames;
            draw = new double[frames];
            present = new double[frames];
            // The same device the game asks for (DesktopHost), and the same counted-run stepping.
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
                GraphicsProfile = GraphicsProfile.HiDef,
                PreferredDepthStencilFormat = DepthFormat.Depth24,
                PreferMultiSampling = false,
                HardwareModeSwitch = false,
            };
            IsFixedTimeStep = false;
            Window.Title = "Floor";
        }

        /// <summary>
        /// Stays an empty object if the window is closed before the counted frames are done.
        /// </summary>
        public string StatsJson { get; private set; } = "{}";

        protected override void LoadContent()
        {
            batch = new SpriteBatch(GraphicsDevice);
            texture = new Texture2D(GraphicsDevice, 64, 64);
            var pixels = new Color[64 * 64];
            // Squares of 8 by 8 texels: i = 8 gives 1 + 0, blue; i = 512 gives 0 + 1, blue; i =
            // 520 gives 1 + 1, orange.
            for (int i = 0; i < pixels.Length; i++) pixels[i] = ((i % 64) / 8 + i / 512) % 2 == 0 ? Color.Orange : Color.SteelBlue;
            texture.SetData(pixels);
        }

        protected override void Draw(GameTime gameTime)
        {
            watch.Restart();
            Collect(wait: false);
            int slot = count % queries.Length;
            // A slot comes round again after four frames, and its result must be read before Begin
            // starts the query anew.
            if (pending[slot]) Collect(wait: true);
            var query = queries[slot] ??= new OcclusionQuery(GraphicsDevice);
            GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, Color.CornflowerBlue, 1f, 0);
            query.Begin();
            batch.Begin(samplerState: SamplerState.LinearClamp);
            batch.Draw(texture, new Rectangle(320, 160, 640, 400), Color.White);
            batch.End();
            query.End();
            // Warm-up queries are never marked, so Collect skips them.
            pending[slot] = count >= WarmUp;
            base.Draw(gameTime);
            watch.Stop();
            if (count < frames) draw[count] = watch.Elapsed.TotalMilliseconds;
        }

        private void Collect(bool wait)
        {
            for (int i = 0; i < queries.Length; i++)
            {
                if (!pending[i]) continue;
                var q = queries[i]!;
                if (!q.IsComplete && !wait) continue;
                while (!q.IsComplete) Thread.Yield();
                // As a share of the 1280 by 720 screen: the 640 by 400 quad alone gives 256000 /
                // 921600, about 0.278.
                shadedSum += q.PixelCount / (1280.0 * 720.0);
                shadedFrames++;
                pending[i] = false;
            }
        }

        protected override void EndDraw()
        {
            watch.Restart();
            base.EndDraw();
            watch.Stop();
            if (count < frames) present[count] = watch.Elapsed.TotalMilliseconds;
            count++;
            using var self = Process.GetCurrentProcess();
            if (firstPresentedMs < 0) firstPresentedMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            // The counter has already advanced, so this is taken once ten frames are presented; a
            // 1200-frame run divides by 1190.
            if (count == WarmUp) cpuAtWarmUp = self.TotalProcessorTime;
            if (count >= frames)
            {
                double cpu = (self.TotalProcessorTime - cpuAtWarmUp).TotalMilliseconds / (count - WarmUp);
                // Waits for the last queries only after the CPU time is read, which keeps the
                // waiting out of that figure.
                Collect(wait: true);
                double shaded = shadedFrames == 0 ? 0 : shadedSum / shadedFrames;
                StatsJson = string.Create(CultureInfo.InvariantCulture,
                    $"{{\"frames\":{count},\"drawMsMean\":{draw.Average():0.###},\"presentMsMean\":{present.Average():0.###},\"cpuMsPerFrame\":{cpu:0.###},\"firstFrameMs\":{firstPresentedMs:0.#},\"shadedPerPixel\":{shaded:0.###}}}");
                Exit();
            }
        }

        protected override void UnloadContent()
        {
            foreach (var q in queries) q?.Dispose();
            texture?.Dispose();
            batch?.Dispose();
            base.UnloadContent();
        }
    }
}
