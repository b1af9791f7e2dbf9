namespace StoryTap.Scripting;

/// <summary>How a script names a control.</summary>
public enum ScriptTargetKind
{
    /// <summary>A visible label text, written in quotes.</summary>
    Label,

    /// <summary>The control's field name on its screen (<c>UICtrl_BtnStart</c>).</summary>
    Field,

    /// <summary>A decision slot, 1-based from the left.</summary>
    Choice,
}
