namespace MonoGamePeer;

/// <summary>
/// Draws the scene the engine's desktop benchmark exported (<c>atlas.png</c>, <c>scene.json</c>) with MonoGame's
/// SpriteBatch, as a studio would write it: one packed texture, sprites with <c>Draw</c>, text with
/// <c>DrawString</c> from a glyph texture, vsync off, bilinear sampling. Prints the median frame time of its rounds.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || !File.Exists(Path.Combine(args[0], "scene.json")))
        {
            Console.Error.WriteLine("usage: MonoGamePeer FOLDER (with the atlas.png and scene.json the benchmark exported)");
            return 2;
        }
        using var game = new PeerGame(args[0]);
        game.Run();
        Console.WriteLine(game.Result);
        return game.Result.Length > 0 ? 0 : 1;
    }
}
