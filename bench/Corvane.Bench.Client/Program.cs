/*
 * Picks one benchmark from the command line and makes its result the exit code of the process. The
 * first argument names the benchmark, and the list patterns also check how many arguments follow
 * it. Anything that fits no pattern falls through to the usage text.
 */
using Corvane.Bench.Client;

// A width, height or number of starts that is not a whole number makes int.Parse throw instead of
// showing the usage text. Without a count, startup makes four starts.
return args switch
{
    [] or ["loading"] => LoadingBench.Run(null, 1920, 1080),
    ["loading-picture", var path] => LoadingBench.Run(path, 1920, 1080),
    ["loading-picture", var path, var width, var height] => LoadingBench.Run(
        path,
        int.Parse(width, System.Globalization.CultureInfo.InvariantCulture),
        int.Parse(height, System.Globalization.CultureInfo.InvariantCulture)
    ),
    ["main"] => MainScreenBench.Run(null, 1920, 1080),
    ["main-picture", var path] => MainScreenBench.Run(path, 1920, 1080),
    ["top"] => TopScreenBench.Run(null, 1920, 1080),
    ["top-picture", var path] => TopScreenBench.Run(path, 1920, 1080),
    ["hangar"] => HangarBench.Run(null, 1920, 1080),
    ["hangar-picture", var path] => HangarBench.Run(path, 1920, 1080),
    ["hangar-picture", var path, var width, var height] => HangarBench.Run(
        path,
        int.Parse(width, System.Globalization.CultureInfo.InvariantCulture),
        int.Parse(height, System.Globalization.CultureInfo.InvariantCulture)
    ),
    ["shop"] => ShopScrollBench.Run(1920, 1080),
    ["startup", var game] => StartupBench.Run(game, 4),
    ["startup", var game, var starts] => StartupBench.Run(
        game,
        int.Parse(starts, System.Globalization.CultureInfo.InvariantCulture)
    ),
    _ => Usage(),
};

// Returns 2, which sets a wrong command line apart from the 1 that a failed benchmark returns.
static int Usage()
{
    Console.Error.WriteLine(
        "usage: Corvane.Bench.Client [loading | loading-picture FILE.png [WIDTH HEIGHT] | main | main-picture FILE.png | top | top-picture FILE.png | hangar | hangar-picture FILE.png [WIDTH HEIGHT] | shop | startup CORVANE.DLL [STARTS]]"
    );
    return 2;
}
