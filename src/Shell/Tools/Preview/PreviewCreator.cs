using System.Globalization;
using Engine;

namespace Game.Scripts.Tools;

/// <summary>
/// A designer's command for skin previews: renders the preview camera once and writes what it sees as a PNG beside
/// the game's data folder. A missing folder is created; a name that would leave that folder, a camera without a
/// target texture or a folder that cannot be written is reported in one error line and nothing is written.
/// </summary>
public class PreviewCreator : MonoBehaviour
{
    /// <summary>The camera rendering the preview (it needs a target texture).</summary>
    public Camera? previewCamera;

    /// <summary>The skin whose preview "CreateOne" writes.</summary>
    public int idSkin;

    /// <summary>The file name (without ".png") "CreateAnother" writes.</summary>
    public string nameAnotherSprite = string.Empty;

    /// <summary>The command "CreateOne": writes "{data folder}/../PreviewSkin_{idSkin}.png"; returns the path written, or null.</summary>
    public string? CreateOne() =>
        Render(string.Format(CultureInfo.InvariantCulture, "{0}/../PreviewSkin_{1}.png", Application.dataPath, idSkin));

    /// <summary>The command "CreateAnother": writes "{data folder}/../{nameAnotherSprite}.png"; returns the path written, or null.</summary>
    public string? CreateAnother()
    {
        var fileName = nameAnotherSprite ?? string.Empty;
        if (fileName.Length == 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('\\')
            || fileName is "." or "..")
        {
            Debug.LogError($"PreviewCreator: \"{fileName}\" is not a file name; no preview written.", this);
            return null;
        }
        return Render(Application.dataPath + "/../" + fileName + ".png");
    }

    private string? Render(string path)
    {
        var camera = previewCamera;
        if (camera == null || camera.targetTexture is not { } target || target == null)
        {
            Debug.LogError("PreviewCreator: the preview camera needs a target texture; no preview written.", this);
            return null;
        }
        var full = Path.GetFullPath(path);
        RenderTexture.active = target;
        byte[] png;
        try
        {
            camera.Render();
            var image = new Texture2D(target.width, target.height, TextureFormat.ARGB32, false);
            image.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
            image.Apply();
            png = image.EncodeToPNG();
        }
        finally
        {
            RenderTexture.active = null;
        }
        // Written beside, then moved over: an earlier preview is replaced whole or not at all.
        var temp = full + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(temp, png);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PreviewCreator: could not write {full}: {e.Message}", this);
            TryDelete(temp);
            return null;
        }
        Debug.Log($"Preview written: {full}");
        return full;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the error above already names the place.
        }
    }
}
