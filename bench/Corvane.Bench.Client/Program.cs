using Corvane.Bench.Client;

return args switch
{
    [] or ["loading"] => LoadingBench.Run(null),
    ["loading-picture", var path] => LoadingBench.Run(path),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Corvane.Bench.Client [loading | loading-picture FILE.png]");
    return 2;
}
