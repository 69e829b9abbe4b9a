using WhiskerTrail.Bench;

// Runs every benchmark, or those named on the command line; --list names them.
IBenchmark[] all = [new SteadyFrameBench(), new SceneFrameBench(), new AreaFrameBench(), new PhysicsStepBench(), new MotorStepBench(), new WindowFrameBench()];

if (args is ["--list"])
{
    foreach (var b in all)
        Console.WriteLine(b.Name);
    return 0;
}
var unknown = args.Where(a => !all.Any(b => b.Name == a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark: {string.Join(", ", unknown)} (--list names them)");
    return 2;
}
foreach (var b in all.Where(b => args.Length == 0 || args.Contains(b.Name)))
{
    Console.WriteLine($"== {b.Name}");
    b.Run(Console.Out);
}
return 0;
