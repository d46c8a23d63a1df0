using Engine;
using PopupSystemAsset.Core.Scripts;
using PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

namespace Game.PopupContent;

/// <summary>The game's popup content: the controller's template, the registry asset read from its file, and the six popup templates.</summary>
public static class GamePopups
{
    /// <summary>The registry file under the game's assets.</summary>
    public const string RegistryFile = "ListOfPopups.json";

    /// <summary>The template paths, as the registry names them.</summary>
    public const string WinPath = "Popups/WinPopup", PausePath = "Popups/PausePopup", NewSkinPath = "Popups/NewSkinPopup",
        FarmLockedPath = "Popups/NewFarmLockedPopup", NoMoneyPath = "Popups/NoMoneyPopup", NoInternetPath = "Popups/NoInternetPopup";

    /// <summary>Registers the popup content; the registry file is read when the controller first loads it.</summary>
    public static ResourceRegistry AddTo(ResourceRegistry resources, string assetsFolder)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var registryFile = Path.Combine(assetsFolder, RegistryFile);
        resources.AddTemplate(PopupSystem.TemplatePath, PopupTemplates.Controller, rectTransform: true);
        resources.AddAsset<ListOfPopupsAtTheResources>(ListOfPopupsAtTheResources.ResourcePath, asset => asset.popups = ReadRegistry(registryFile));
        resources.AddTemplate(WinPath, PopupTemplates.Win, rectTransform: true);
        resources.AddTemplate(PausePath, PopupTemplates.Pause, rectTransform: true);
        resources.AddTemplate(NewSkinPath, PopupTemplates.NewSkin, rectTransform: true);
        resources.AddTemplate(FarmLockedPath, PopupTemplates.FarmLocked, rectTransform: true);
        resources.AddTemplate(NoMoneyPath, PopupTemplates.NoMoney, rectTransform: true);
        resources.AddTemplate(NoInternetPath, PopupTemplates.NoInternet, rectTransform: true);
        return resources;
    }

    private static List<PopupLocation> ReadRegistry(string file)
    {
        try
        {
            return ListOfPopupsAtTheResources.ReadJson(File.ReadAllText(file), $"'{file}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The popup registry file '{file}' could not be read ({e.Message}); no popup is registered.");
            return [];
        }
    }
}
