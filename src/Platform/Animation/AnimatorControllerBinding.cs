namespace Platform.Animation;

/// <summary>The controller an animator plays: setting one replaces the animator's parameters, transitions, state clips and entry state with the controller's.</summary>
public sealed partial class Animator : Bundles.IFieldsLoaded
{
    [Serialized] private AnimatorController? controller;
    private AnimatorController? boundController;

    /// <summary>The controller the animator plays; none keeps what was set up in code.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            BindController();
        }
    }

    void Bundles.IFieldsLoaded.OnFieldsLoaded()
    {
        // Parameters and transitions reach a bundle only through a controller; the stored lists hold no names.
        parameters.RemoveAll(static p => string.IsNullOrEmpty(p.Name));
        transitions.RemoveAll(static t => string.IsNullOrEmpty(t.Trigger) || string.IsNullOrEmpty(t.ToState));
        BindController();
    }

    /// <summary>Takes over the controller's set-up when it is not the one taken over last (a copy made by instantiation takes it over on enable).</summary>
    private void BindControllerIfChanged()
    {
        if (!ReferenceEquals(controller, boundController)) BindController();
    }

    private void BindController()
    {
        boundController = controller;
        if (controller == null) return;
        parameters.Clear();
        transitions.Clear();
        stateClips.Clear();
        foreach (var p in controller.Parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) continue;
            AddParameter(p.Name, p.Type);
            if (p.Type != AnimatorParameterType.Trigger) SetValue(p.Name, p.Type, p.DefaultValue);
        }
        foreach (var t in controller.Transitions) AddTransition(t.FromState, t.Trigger, t.ToState);
        foreach (var s in controller.States)
        {
            if (s.Clip != null) stateClips[s.Name] = s.Clip;
        }
        entryState = controller.EntryState ?? string.Empty;
        state = entryState;
        stateTime = 0f;
    }
}
