using System.CommandLine;
using Game.Config;

namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything hashes: a seed then replays the same in every process.
        Platform.Core.Determinism.FixHashSeed();
        Platform.Hosting.ParentConsole.Attach();
        var headless = new Option<bool>("--headless") { Description = "Run without a window: fixed 1/60 s frames, scripted input, nothing drawn." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (default: run until the window closes).", HelpName = "N" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the gameplay random source; the same seed replays the same match.", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the saved progress (default: the player's data folder).", HelpName = "DIR" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Window only: write the last frame to FILE as PNG.", HelpName = "FILE" };
        var demo = new Option<bool>("--demo") { Description = "Show the engine's visual check scene instead of the game." };
        var demoTrack = new Option<int?>("--demo-track") { Description = "Show the track that the level building lays out for STAGE.", HelpName = "STAGE" };
        var demoAd = new Option<bool>("--demo-ad") { Description = "The visual check scene with a rewarded advertisement and the banner open." };
        var ads = new Option<string?>("--ads") { Description = "Desktop advertisements: normal, flaky (some fail to load) or offline, or a JSON settings file.", HelpName = "MODE" };
        var quickStart = new Option<bool>("--quick-start") { Description = "Start a match straight away, and the next one after each result, without the menus." };
        var scriptAim = new Option<bool>("--script-aim") { Description = "The game plays itself through the pointer: taps the menus' buttons, aims and launches." };
        var physicsThreads = new Option<int?>("--physics-threads") { Description = "Threads the physics steps on: 1 single-threaded, 0 one per core Jitter suggests (default: 0 in the window, 1 headless and for the autoplayer, which replay a seed).", HelpName = "N" };
        var checkContent = new Option<string?>("--check-content")
        {
            Description = "Check the tables, language files, obstacle sets and service settings (the shipped ones, or those under DIR), list every problem and exit: 0 when sound, 3 otherwise.",
            HelpName = "DIR", Arity = ArgumentArity.ZeroOrOne,
        };
        physicsThreads.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--physics-threads must be 0 or more.");
        });
        // ---- autoplayer ----
        var autoplay = new Option<bool>("--autoplay") { Description = "The autoplayer plays the campaign through the pointer: aims, collects, upgrades, goes on." };
        var stages = new Option<int?>("--stages") { Description = "With --autoplay: play N matches, then exit.", HelpName = "N" };
        var report = new Option<string?>("--report") { Description = "With --autoplay: write a JSON report (a row per match and a summary) to FILE.", HelpName = "FILE" };
        var soak = new Option<bool>("--soak") { Description = "With --autoplay: add pool and memory figures every ten matches to the report." };
        stages.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--stages must be 1 or more.");
        });
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--frames must be 0 or more.");
        });

        var root = new RootCommand($"{GameInfo.Title}: aim the turret, launch balls, multiply your crowd at the gates and tear down the enemy camps.")
        {
            headless, frames, seed, dataDir, screenshot, demo, demoTrack, demoAd, ads, quickStart, scriptAim, physicsThreads, checkContent,
            autoplay, stages, report, soak,
        };
        root.SetAction(parsed =>
        {
            var options = new LaunchOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                Seed = parsed.GetValue(seed),
                DataDir = parsed.GetValue(dataDir),
                ScreenshotPath = parsed.GetValue(screenshot),
                Demo = parsed.GetValue(demo) || parsed.GetValue(demoAd),
                DemoAd = parsed.GetValue(demoAd),
                DemoTrack = parsed.GetValue(demoTrack),
                Ads = parsed.GetValue(ads),
                QuickStart = parsed.GetValue(quickStart),
                ScriptAim = parsed.GetValue(scriptAim),
                PhysicsThreads = parsed.GetValue(physicsThreads),
                CheckContent = parsed.GetResult(checkContent) != null,
                CheckContentDir = parsed.GetValue(checkContent),
                Autoplay = parsed.GetValue(autoplay),
                Stages = parsed.GetValue(stages),
                ReportPath = parsed.GetValue(report),
                Soak = parsed.GetValue(soak),
            };
            return GameApp.Run(options);
        });
        return root.Parse(args).Invoke();
    }
}
