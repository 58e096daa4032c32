/*
 * Picks the bench to run from the command line, a plain frame run when there are no arguments, and
 * returns its result as the exit code.
 */
using System.Diagnostics;
using Corvane.Bench.Engine;

// Read before the arguments are matched, so that start-up timings can count from here.
var start = Stopwatch.GetTimestamp();
return args switch
{
    [] or ["frame"] => FrameBench.Run(),
    ["window"] => WindowBench.Run(),
    ["picture", var path] => FrameBench.SavePicture(path),
    ["canvas"] => CanvasBench.Run(),
    ["canvas-picture", var path] => CanvasBench.SavePicture(path),
    ["window-profile"] => WindowProfile.Run(start),
    ["window-child", var kind] => WindowChild.Run(kind, start),
    ["sounds"] => SoundBench.Run(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine(
        "usage: Corvane.Bench.Engine [frame | window | window-profile | picture FILE.png | canvas | canvas-picture FILE.png | sounds]"
    );
    return 2;
}
