/*
 * Renders a small known scene through PreviewCreator and checks the PNG files it leaves on disk,
 * or the errors it logs when it can't write. Scene builds the host, camera, red square and creator
 * around a data path, and the images are expected in that path's parent folder. The tests work
 * under a temporary folder of their own, which Dispose removes even after a test has taken away
 * its write permission. Failures are expected as a null result plus a logged error, not as an
 * exception.
 */
using System.Numerics;
using Engine;
using Game.Scripts.Tools;
using Shell.Tests.Tools.Support;

namespace Shell.Tests.Tools.Preview;

public sealed class PreviewCreatorTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the random part gives cases
    /// separate folders and they can't see each other's images.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "previews-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Read-only attributes are cleared first because they can make the recursive delete fail;
        // a case that never created the folder skips both blocks.
        foreach (var f in Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [])
            File.SetAttributes(f, FileAttributes.Normal);
        if (Directory.Exists(folder))
        {
            MakeWritable(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Restores owner access from the top down. A folder's mode has to be set before its subfolders
    /// are listed, since listing needs the read permission that may be missing.
    /// </summary>
    private static void MakeWritable(string dir)
    {
        if (OperatingSystem.IsWindows())
            return;
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var d in Directory.GetDirectories(dir))
            MakeWritable(d);
    }

    /// <summary>
    /// Builds the scene and hands the running host to the caller, who must dispose it; the tests do
    /// so through a second using variable because a deconstructed one can't carry using.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost host, PreviewCreator creator) Scene(string dataFolder)
    {
        var host = SceneBits.Started(new() { ["App:DataPath"] = dataFolder });
        var camera = new GameObject("preview camera").AddComponent<Camera>();
        camera.orthographicSize = 1f;
        camera.backgroundColor = new Color(0, 0, 1, 1);
        camera.transform.position = new Vector3(0, 0, -10);
        // An orthographic size of 1 makes the view 2 units high, and the 32 × 16 target makes it 4
        // wide, which gives 8 pixels per unit.
        camera.targetTexture = new RenderTexture(32, 16);
        var skin = SceneBits.Square("skin", new Color(1, 0, 0, 1));
        // The one-unit square spans x from -2 to -1, so it fills columns 0 to 7 and, centred
        // vertically, rows 4 to 11. The rest shows the blue background.
        skin.transform.position = new Vector3(-1.5f, 0, 0);
        var creator = SceneBits.Authored<PreviewCreator>(new GameObject("creator"), c =>
        {
            c.previewCamera = camera;
            c.idSkin = 7;
            c.nameAnotherSprite = "Hat";
        });
        return (host, creator);
    }

    [Fact]
    public void Create_one_writes_what_the_camera_sees_as_a_png_beside_the_data_folder_replacing_an_earlier_one()
    {
        var data = Path.Combine(folder, "game", "Assets");
        var (host, creator) = Scene(data);
        using var run = host;
        var expected = Path.Combine(folder, "game", "PreviewSkin_7.png");
        // The old content is not a PNG, so the decoding below succeeds only if the file was really
        // replaced.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "game")).FullName, "PreviewSkin_7.png"), "old");

        Assert.Equal(expected, creator.CreateOne());

        var texture = ImageConversion.LoadPng(File.ReadAllBytes(expected))!;
        Assert.Equal((32, 16), (texture.width, texture.height));
        // The view is 4 × 2 units; the one-unit red square sits centred at x = -1.5: pixels 4..11 across, 4..11 up.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(6, 8));
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel(20, 8));
        // The creator must leave no render target active, or later drawing would go into the
        // preview texture, and no temporary file beside the image.
        Assert.Null(RenderTexture.active);
        Assert.False(File.Exists(expected + ".tmp"));
    }

    [Fact]
    public void Create_another_writes_its_name_and_makes_a_missing_folder()
    {
        var data = Path.Combine(folder, "missing", "deeper", "Assets");
        var (host, creator) = Scene(data);
        using var run = host;

        // Neither the folder nor its parent exists yet, so the creator has to make the whole chain
        // before writing.
        var written = creator.CreateAnother();

        Assert.Equal(Path.Combine(folder, "missing", "deeper", "Hat.png"), written);
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(written!), out _, out _, out _));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("")]
    [InlineData("..")]
    public void A_name_that_is_not_a_plain_file_name_writes_nothing_and_says_so_once(string name)
    {
        var (host, creator) = Scene(Path.Combine(folder, "Assets"));
        using var run = host;
        // The names cover a path that climbs out of the folder, an empty one and a bare parent
        // reference; they must be refused before anything is written.
        creator.nameAnotherSprite = name;

        Assert.Null(creator.CreateAnother());

        Assert.Single(host.Logs, l => l.Type == LogType.Error && l.Message.Contains("is not a file name"));
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories).Length > 0);
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("a file where the folder should be")]
    public void An_unwritable_place_or_a_camera_without_a_target_gives_one_clear_error_and_no_crash(string place)
    {
        var target = Path.Combine(folder, "locked");
        // Permissions do not stop the superuser, so there the file in the way stands in for them.
        if (place == "read-only folder" && !OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            Directory.CreateDirectory(target);
            // Read and execute still let the folder be entered and listed, but without write no
            // file can be created in it.
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(target, "not a folder");
        }
        var (host, creator) = Scene(Path.Combine(target, "Assets"));
        using var run = host;

        Assert.Null(creator.CreateOne());
        // Removing the target makes the second call fail for a different reason, so the two errors
        // can be told apart by their order in the log.
        creator.previewCamera!.targetTexture = null;
        Assert.Null(creator.CreateOne());

        var errors = host.Logs.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("could not write", errors[0]);
        Assert.Contains("needs a target texture", errors[1]);
        Assert.Null(RenderTexture.active);
    }
}
