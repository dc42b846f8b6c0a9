using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Platform;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;

namespace Vantorix.Bench;

/// <summary>
/// A headless run of the real game with the steering bot, on a fixed seed: how far a simple pilot
/// gets. Continues are taken (the desktop's free continue) so the run lasts the whole time.
/// </summary>
public static class BotRun
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 300f;
        ulong seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        using var host = new HeadlessHost(seed);
        GameScene.Boot(host.World);
        host.StepFrames(3);
        var gc = GameController.Find()!;
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        gc.GameObject.AddComponent<AutoPilot>();

        int comboPeak = 1, deaths = 0, frames = (int)(seconds * host.FramesPerSecond);
        bool continueAsked = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.StepFrame();
            comboPeak = Math.Max(comboPeak, gc.ComboCoef);
            bool continueShown = gc.ContinueScreen is { ActiveSelf: true } && !gc.ContinueScreen.GetComponent<ScreenPanel>()!.IsHiding;
            // The rewarded break keeps the continue screen up for seconds: one death, one press.
            if (continueShown && !continueAsked)
            {
                deaths++;
                gc.OnWatchAdForRevivalHeartClicked();
            }
            continueAsked = continueShown;
        }
        clock.Stop();
        Console.WriteLine($"seed {seed}, {seconds} s of play: score {Globals.Instance!.Score}, combo peak x{comboPeak}, " +
                          $"stage reached {gc.StageIndex + 1}, deaths {deaths}, wall time {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
