using Flotsam.Game.Popups;

namespace Flotsam.Game.Content.Prefabs;

/// <summary>The pooled pop-up: an icon with a short bold text beside it, in an alpha group, hidden until shown.</summary>
public static class PopUpPrefabs
{
    public static readonly Prefab<IGPopUpSample> Sample = new("PopUp", Build);

    /// <summary>
    /// A canvas of its own holding the scene's pop-up system, with the game's presets and a pool that grows
    /// when every pop-up is flying. Presets that cannot be read are reported and the pop-ups stay off.
    /// </summary>
    public static IGPopUps AddSystem(string name, int sortingOrder, int poolSize = 12)
    {
        var go = new GameObject(name) { Layer = 5 };
        // configured before it wakes: the system makes its pool when it is created
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var system = go.AddComponent<IGPopUps>();
        system.canvasToDisplayIn = canvas;
        system.popUpSample = Sample;
        system.poolSize = poolSize;
        system.expandPoolOnOwerflow = true;
        try { system.presetsLibrary = PopUpLibraryData.LoadDefault(); }
        catch (InvalidDataException e)
        {
            Log.Error($"{e.Message}; the scene shows no pop-ups");
            system.presetsLibrary = new IGPopUpPresets();
            system.disable = true;
        }
        go.SetActive(true);
        return system;
    }

    private static IGPopUpSample Build(GameObject root)
    {
        root.Layer = 5;
        var rect = root.AddComponent<RectTransform>();
        // anchored at the lower-left of the pool, which fills the canvas, so a canvas point places it directly
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(380f, 120f), new Vector2(0.5f, 0.5f));
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var icon = UIFactory.Image(root.Transform, "Icon", Color.White, new Vector2(104f, 104f));
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-118f, 0f), new Vector2(104f, 104f));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;

        var text = UIFactory.Text(root.Transform, "Text", "+ 1", 68f, TextAnchor.MiddleLeft, new Vector2(300f, 120f));
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-56f, 0f), new Vector2(300f, 120f), new Vector2(0f, 0.5f));
        text.OutlineWidth = 5f;
        text.OutlineColor = new Color(0.1f, 0.06f, 0.02f, 0.9f);
        text.RaycastTarget = false;
        text.WordWrap = false;

        var sample = root.AddComponent<IGPopUpSample>();
        sample.group = group;
        sample.iconRenderer = icon;
        sample.textRenderer = text;
        sample.myRect = rect;
        return sample;
    }
}
