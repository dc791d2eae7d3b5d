using System.Diagnostics;
using Raylib_cs;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Diagnostics;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Session;

namespace Smashyard.BareWindow;

/// <summary>
/// The game's window frame against a bare loop, in one window, uncapped: the bot plays the real main
/// scene (headless, on the game's own 60 Hz clock) until the copy bound is full, then blocks of game frames
/// (scene frame, then the game's renderer) alternate with blocks of bare frames over a snapshot of the same
/// scene. Prints the median frame time of each side in milliseconds. With a held Gatling instead of the bot,
/// the gun fires without pause (its ammunition kept full, on a level whose next level-up is far off, so no
/// repair comes), its aim moving between the car's windows and its front corner every block, with the car's
/// damage on or off as told: the frames of heavy fire, dents, glass and a lost wheel against the bare loop.
/// </summary>
internal static class WindowRace
{
    private const float FrameTime = 1f / 60f;

    public static void Run(int copies, int rounds, int block, int width, int height, string? screenshot, TextWriter output, bool? gatlingDamage = null, bool profile = false)
    {
        string dir = Path.Combine(Path.GetTempPath(), "smashyard-race-" + Guid.NewGuid().ToString("N"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Multisampling as the game would choose it on this machine.
        bool msaa = GraphicsProbe.ChooseMultisampling(null, Path.GetTempPath(), out _);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "race");
        try
        {
            using var log = new Log();
            bool gatling = gatlingDamage is not null;
            using GameSession session = GameSession.Start(Options(dir, gatlingDamage), log);
            session.Scene.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            GatlingAim? aim = null;
            if (gatling)
            {
                session.Scene.Ads.Settings = session.Scene.Ads.Settings with { FillRate = 0f };
                // The grant comes at the first frame; the ammunition's display wakes with it.
                session.Frame(FrameTime);
                session.Frame(FrameTime);
                aim = new GatlingAim(session);
            }

            int warm = 0;
            // Fifty seconds of fire fill the bullets' bound, as the frame benchmarks' warm-up does.
            while (gatling ? warm < 3000 : (session.Scene.Services.Get<CopyReaper>().ThrownCount < copies || warm < 600) && warm < 60 * 600)
            {
                aim?.Hold(warm / (block * 4));
                session.Frame(FrameTime);
                warm++;
            }

            using var renderer = new SceneRenderer(log, FontCache.FindFont(AppContext.BaseDirectory));
            using var snapshot = new BareScene(session.Scene);
            using var bare = new BareFrame(snapshot);
            using var instanced = new BareInstancedFrame(snapshot);
            float aspect = Raylib.GetRenderWidth() / (float)Raylib.GetRenderHeight();
            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            var instancedTimes = new List<double>();
            var sceneTimes = new List<double>();
            var drawTimes = new List<double>();
            var clock = new Stopwatch();
            // With --profile each pass waits for the GPU, so its time is its whole cost (the frame loses the overlap).
            renderer.Stats.WaitForGpu = profile;
            var passTimes = new List<double>[RenderStats.PassCount];
            var passDraws = new int[RenderStats.PassCount];
            var passTriangles = new long[RenderStats.PassCount];
            for (int p = 0; p < passTimes.Length; p++)
            {
                passTimes[p] = new List<double>();
            }

            for (int round = 0; round < rounds; round++)
            {
                for (int i = 0; i < block; i++)
                {
                    clock.Restart();
                    aim?.Hold(round);
                    session.Frame(FrameTime);
                    double scene = clock.Elapsed.TotalMilliseconds;
                    Raylib.BeginDrawing();
                    renderer.Draw(session.Scene);
                    double drawn = clock.Elapsed.TotalMilliseconds;
                    Raylib.EndDrawing();
                    gameTimes.Add(clock.Elapsed.TotalMilliseconds);
                    for (int p = 0; p < passTimes.Length; p++)
                    {
                        passTimes[p].Add(renderer.Stats[(RenderPass)p].Ticks * 1000.0 / Stopwatch.Frequency);
                        passDraws[p] = renderer.Stats[(RenderPass)p].Draws;
                        passTriangles[p] = renderer.Stats[(RenderPass)p].Triangles;
                    }
                    sceneTimes.Add(scene);
                    drawTimes.Add(drawn - scene);
                }

                for (int i = 0; i < block; i++)
                {
                    clock.Restart();
                    Raylib.BeginDrawing();
                    bare.Draw(aspect);
                    Raylib.EndDrawing();
                    bareTimes.Add(clock.Elapsed.TotalMilliseconds);
                }

                for (int i = 0; i < block; i++)
                {
                    clock.Restart();
                    Raylib.BeginDrawing();
                    instanced.Draw(aspect);
                    Raylib.EndDrawing();
                    instancedTimes.Add(clock.Elapsed.TotalMilliseconds);
                }
            }

            if (screenshot is not null)
            {
                Raylib.BeginDrawing();
                renderer.Draw(session.Scene);
                Smashyard.Desktop.Screenshot.Capture(screenshot);
                Raylib.EndDrawing();
            }

            string fire = gatling ? FormattableString.Invariant($"gatling damage {(gatlingDamage == true ? "on" : "off")} {aim!.Shown()} ") : "";
            string passes = "";
            for (int p = 0; p < passTimes.Length; p++)
            {
                passes += FormattableString.Invariant($" {RenderStats.NameOf((RenderPass)p)}_ms {Median(passTimes[p]):0.00} {RenderStats.NameOf((RenderPass)p)}_draws {passDraws[p]} {RenderStats.NameOf((RenderPass)p)}_triangles {passTriangles[p]}");
            }

            output.WriteLine(FormattableString.Invariant(
                $"{fire}size {width}x{height} copies {session.Scene.Services.Get<CopyReaper>().ThrownCount} meshes {snapshot.Items.Count} instanced_draws {instanced.Draws} msaa {(msaa ? "on" : "off")} shadow_map {BareShadowMap.Size} texel_cm {bare.ShadowTexel * 100f:0.0} scene_ms {Median(sceneTimes):0.00} draw_ms {Median(drawTimes):0.00} game_ms {Median(gameTimes):0.00} bare_ms {Median(bareTimes):0.00} instanced_ms {Median(instancedTimes):0.00}{passes}"));
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static GameOptions Options(string dir, bool? gatlingDamage)
    {
        if (gatlingDamage is not bool damage)
        {
            return new GameOptions { DataDir = dir, Seed = 7, Autoplay = true, Mute = true };
        }

        return new GameOptions
        {
            DataDir = dir,
            Seed = 7,
            Mute = true,
            SkipIntro = true,
            Reward = TAG_orv.GATLING,
            StoreOpened = (_, store) =>
            {
                store.Save(CarDamageOption.Key, damage);
                // Level 12 with 8500 to go: no level-up (and its repair) in the run.
                store.Save(SaveMark.totallexp, 22500);
                store.Save(SaveMark.player_level, 12);
            },
        };
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
