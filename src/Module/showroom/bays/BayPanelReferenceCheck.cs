/*
 * Gathers the panel's required references into one list of labelled values, then walks it and logs
 * an error for each value that is null or no longer alive. The two templates add their own parts
 * to the list only when the template itself is present. Logging does not stop at the first gap, so
 * one run names every listed gap, followed by a single summary error.
 */
using Platform;

namespace Kobu_v2;

/// <summary>Checks the bay panel's authored references, logging each missing one by its label.</summary>
public static class BayPanelReferenceCheck
{
    public const string MissingPrefix = "DisplaySetsPanel missing reference: ";
    public const string SameButtonError = "DisplaySetsPanel: Back Button and Close Button reference the same Button. Assign the actual BackButton and CloseButton separately.";
    public const string InvalidError = "DisplaySetsPanel: required editor references are missing. Assign them on the prefab/scene object.";

    /// <summary>Whether every required reference is set; the scroll views, the empty state and the footer are optional.</summary>
    public static bool Run(BayPanel panel)
    {
        var card = panel.displaySetCardTemplate;
        var row = panel.internalSetRowTemplate;
        // Values are typed as object because the list mixes engine objects with the plain template
        // classes. Errors are logged in the order the entries are added.
        var checks = new List<(string Label, object? Value)>
        {
            ("Sheet Root", panel.sheetRoot),
            ("Preview Image", panel.previewImage),
            ("Back Button", panel.backButton),
            ("Close Button", panel.closeButton),
            ("Subtitle Label", panel.subtitleLabel),
            ("Display Set Content Root", panel.displaySetContentRoot),
            ("Display Set Card Template", card),
        };
        // Without a template its parts cannot be read, so only the template's own label is
        // reported.
        if (card != null)
        {
            const string c = "Display Set Card Template / ";
            checks.AddRange(new (string, object?)[]
            {
                (c + "Root", card.root), (c + "Button", card.button), (c + "Border Image", card.borderImage), (c + "Background Image", card.backgroundImage),
                (c + "Thumbnail", card.thumbnail), (c + "Label", card.label), (c + "Selected Badge", card.selectedBadge),
            });
        }
        checks.Add(("Internal Title Label", panel.internalTitleLabel));
        checks.Add(("Internal Count Badge Label", panel.internalCountBadgeLabel));
        checks.Add(("Internal List Content Root", panel.internalListContentRoot));
        checks.Add(("Internal Set Row Template", row));
        if (row != null)
        {
            const string r = "Internal Set Row Template / ";
            // The field selectionImage is reported as "Background Image", so searching for the
            // logged label does not lead to the field's name.
            checks.AddRange(new (string, object?)[]
            {
                (r + "Root", row.root), (r + "Button", row.button), (r + "Background Image", row.selectionImage), (r + "Thumbnail", row.thumbnail),
                (r + "Title Label", row.titleLabel), (r + "Description Label", row.descriptionLabel), (r + "Selection Circle", row.selectionCircle),
                (r + "Selection Check", row.selectionCheck),
            });
        }
        bool valid = true;
        foreach (var (label, value) in checks)
        {
            if (IsSet(value)) continue;
            Log.Error(MissingPrefix + label, panel);
            valid = false;
        }
        // The null tests keep two missing buttons from also being reported as one shared button.
        // This check only logs; the result depends on the missing references alone.
        if (panel.backButton != null && panel.closeButton != null && ReferenceEquals(panel.backButton, panel.closeButton)) Log.Error(SameButtonError, panel);
        if (!valid) Log.Error(InvalidError, panel);
        return valid;
    }

    /// <summary>
    /// An engine object can be non-null yet no longer alive, so IsAlive decides for it; a template
    /// class counts as set once it is non-null.
    /// </summary>
    private static bool IsSet(object? value) => value switch
    {
        null => false,
        EngineObject obj => obj.IsAlive,
        _ => true,
    };
}
