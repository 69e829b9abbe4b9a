/*
 * Maps the first argument to Baker.Bake or PreviewSheet.Render and the outcome to an exit code: 0
 * after a completed command, 1 for a BakeException or SceneDataException, 2 with the usage text
 * for a missing or unknown command.
 */
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Tools.ArtBaker;

// Bakes the SVG art under art/ into PNG atlases under assets/, and renders preview sheets of
// skeleton animations. See tools/README.md.
try
{
    var repo = Repository.FindRoot();
    switch (args.FirstOrDefault())
    {
        case "bake":
            Baker.Bake(repo, args.Skip(1).ToArray());
            return 0;
        case "preview":
            if (args.Length < 2)
                throw new BakeException("preview needs a skeleton name, e.g. 'preview cat'");
            PreviewSheet.Render(repo, args[1], args.Skip(2).ToArray());
            return 0;
        default:
            Console.Error.WriteLine("""
                usage: ArtBaker bake [name ...]          bake art/skeletons/<name>.svg and art/sprites/<name>.svg (all when no names)
                       ArtBaker preview <name> [--columns N] [--times t1,t2,...] [--animations a,b] [--out file.png]
                                                         render every animation of assets/skeletons/<name> at chosen times
                """);
            return 2;
    }
}
catch (Exception e) when (e is BakeException or SceneDataException)
{
    // These exceptions describe bad input, so the message alone is printed, without a stack trace,
    // and on the error stream.
    Console.Error.WriteLine(e.Message);
    return 1;
}
