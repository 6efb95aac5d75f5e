using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The authored card of the bay panel's strip: one is cloned per outer layout.</summary>
[Serializable]
public class BayCardTemplate
{
    public SceneObject? root;
    public Button? button;

    /// <summary>Shown only on the selected card.</summary>
    public Image? borderImage;

    public Image? backgroundImage;
    public Image? thumbnail;
    public Text? label;

    /// <summary>Shown only on the selected card.</summary>
    public SceneObject? selectedBadge;

    /// <summary>The same references found in a clone of the root by their paths below it; none when any is missing.</summary>
    public BayCardTemplate? ResolveIn(SceneObject clone)
    {
        var resolved = new BayCardTemplate
        {
            root = clone,
            button = TemplateClone.Resolve(button, root, clone),
            borderImage = TemplateClone.Resolve(borderImage, root, clone),
            backgroundImage = TemplateClone.Resolve(backgroundImage, root, clone),
            thumbnail = TemplateClone.Resolve(thumbnail, root, clone),
            label = TemplateClone.Resolve(label, root, clone),
            selectedBadge = TemplateClone.ResolveObject(selectedBadge, root, clone),
        };
        bool complete = resolved.button != null && resolved.borderImage != null && resolved.backgroundImage != null && resolved.thumbnail != null
                        && resolved.label != null && resolved.selectedBadge != null;
        return complete ? resolved : null;
    }
}

/// <summary>The authored row of the bay panel's list: one is cloned per inner layout of the selected card.</summary>
[Serializable]
public class InternalSetRowTemplate
{
    public SceneObject? root;
    public Button? button;

    /// <summary>Enabled only on the selected row.</summary>
    public Image? selectionImage;

    public Image? thumbnail;
    public Text? titleLabel;
    public Text? descriptionLabel;

    /// <summary>Never changed by code.</summary>
    public Image? selectionCircle;

    /// <summary>Its object is shown only on the selected row.</summary>
    public Image? selectionCheck;

    /// <summary>The same references found in a clone of the root by their paths below it; none when any is missing.</summary>
    public InternalSetRowTemplate? ResolveIn(SceneObject clone)
    {
        var resolved = new InternalSetRowTemplate
        {
            root = clone,
            button = TemplateClone.Resolve(button, root, clone),
            selectionImage = TemplateClone.Resolve(selectionImage, root, clone),
            thumbnail = TemplateClone.Resolve(thumbnail, root, clone),
            titleLabel = TemplateClone.Resolve(titleLabel, root, clone),
            descriptionLabel = TemplateClone.Resolve(descriptionLabel, root, clone),
            selectionCircle = TemplateClone.Resolve(selectionCircle, root, clone),
            selectionCheck = TemplateClone.Resolve(selectionCheck, root, clone),
        };
        bool complete = resolved.button != null && resolved.selectionImage != null && resolved.thumbnail != null && resolved.titleLabel != null
                        && resolved.descriptionLabel != null && resolved.selectionCircle != null && resolved.selectionCheck != null;
        return complete ? resolved : null;
    }
}

/// <summary>Finds in a clone what a reference names in its template: by the path of names from just below the template's root.</summary>
public static class TemplateClone
{
    /// <summary>The names from just below the root down to the object, joined with "/"; empty for the root itself or an object not under it.</summary>
    public static string PathBelow(SceneObject? target, SceneObject? root)
    {
        if (target == null || root == null) return string.Empty;
        var names = new List<string>();
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, root.Transform))
            {
                names.Reverse();
                return string.Join("/", names);
            }
            names.Add(t.Owner.Name);
        }
        return string.Empty;
    }

    /// <summary>The object at the reference's path below the clone (the clone for an empty path); none when missing.</summary>
    public static SceneObject? ResolveObject(SceneObject? reference, SceneObject? templateRoot, SceneObject clone)
    {
        if (reference == null) return null;
        var path = PathBelow(reference, templateRoot);
        return path.Length == 0 ? clone : clone.Transform.Find(path)?.Owner;
    }

    /// <summary>The component of the reference's kind on the object at its path below the clone; none when missing.</summary>
    public static T? Resolve<T>(T? reference, SceneObject? templateRoot, SceneObject clone) where T : Component
    {
        if (reference == null || !reference.IsAlive) return null;
        return ResolveObject(reference.Owner, templateRoot, clone)?.GetComponent(reference.GetType()) as T;
    }
}
