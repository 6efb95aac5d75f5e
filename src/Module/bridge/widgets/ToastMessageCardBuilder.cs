using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Builds the capture flow's message card: a holder with the card component and, below it, the card's canvas with its animator, background and text.</summary>
public static class ToastMessageCardBuilder
{
    public const string ObjectName = "UIToastMessage";
    public const string CanvasName = "CnvToastMessage";
    public const string OpenState = "Open";
    public const string ClosedState = "Close";
    public const string CloseTrigger = "Close";
    public const int CanvasSortOrder = 450;

    /// <summary>A new template object (outside every scene).</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.NewTemplate(ObjectName);
        var card = root.AddComponent<UIToastMessage>();

        var canvasObject = new SceneObject(CanvasName, root.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        canvasObject.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var animator = canvasObject.AddComponent<Animator>();
        animator.EntryState = OpenState;
        animator.AddTransition(OpenState, CloseTrigger, ClosedState);

        var background = new SceneObject("ImgBackground", canvasObject.Transform);
        var backgroundRect = background.AddComponent<RectTransform>();
        backgroundRect.AnchorMin = new Vector2(0.5f, 1f);
        backgroundRect.AnchorMax = new Vector2(0.5f, 1f);
        backgroundRect.SizeDelta = new Vector2(900f, 140f);
        backgroundRect.AnchoredPosition = new Vector2(0f, -260f);
        var image = background.AddComponent<Image>();
        image.RaycastTarget = false;

        var label = new SceneObject("TxtMessage", background.Transform);
        label.AddComponent<RectTransform>().StretchToParent();
        var text = label.AddComponent<Text>();
        text.FontSize = 40f;
        text.Alignment = TextAlignment.Center;

        card.canvasRoot = canvas;
        card.captureMessageBackground = image;
        card.captureMessageText = text;
        card.animator = animator;
        card.animatorParamTriggerClose = CloseTrigger;
        image.Color = card.colorSuccess;
        canvasObject.SetActive(false);
        return root;
    }

    /// <summary>Makes a card in the scene being built (or the active scene).</summary>
    public static UIToastMessage Create()
    {
        var instance = EngineObject.Instantiate(BuildTemplate());
        instance.Name = ObjectName;
        return instance.GetComponent<UIToastMessage>()!;
    }
}
