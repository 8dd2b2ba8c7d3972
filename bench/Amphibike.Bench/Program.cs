/*
 * Finds the IBench classes by reflection, so a new one with a parameterless constructor needs no
 * registration, and runs the named one, or all in name order.
 */
using Amphibike.Bench;

var benches = typeof(IBench).Assembly.GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBench)Activator.CreateInstance(t, nonPublic: true)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Amphibike.Bench NAME [options]   (or 'all')");
    foreach (var b in benches)
        Console.WriteLine($"  {b.Name,-20} {b.Description}");
    return args.Length == 0 ? 2 : 0;
}

var chosen = args[0] == "all" ? benches : benches.Where(b => b.Name == args[0]).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; run without arguments for the list");
    return 2;
}
var code = 0;
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    // Exit codes are OR-ed, so one failing benchmark makes the result non-zero while the rest
    // still run.
    code |= b.Run(args[1..]);
}
return code;
