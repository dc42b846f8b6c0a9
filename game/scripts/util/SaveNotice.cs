using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Text;

namespace Vantorix.Scripts.Util;

/// <summary>
/// A strip at the top of the screen that says, for a few seconds, that progress cannot be saved and
/// why. It does not stop a run (a dialog would leave the plane flying unsteered under it).
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const float ShowSeconds = 6f;

    public GameObject? Panel;
    public LocalizedText? Line;

    private Datastore? _store;

    protected override void OnEnable()
    {
        if (!Datastore.HasInstance) return;
        _store = Datastore.Instance;
        _store.SaveFailed += Show;
    }

    protected override void OnDisable()
    {
        if (_store != null) _store.SaveFailed -= Show;
        _store = null;
    }

    public void Show(SaveFailure failure)
    {
        if (Panel == null || Line == null) return;
        Line.SetParameter("REASON", ReasonText(failure, Localization.Current));
        Line.SetParameter("FOLDER", failure.Folder);
        Panel.SetActive(true);
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    /// <summary>The cause in the game's language: its term, with the save's name and where a link leads.</summary>
    public static string ReasonText(SaveFailure failure, Localization loc)
    {
        ArgumentNullException.ThrowIfNull(failure);
        ArgumentNullException.ThrowIfNull(loc);
        if (!loc.TryGet(failure.ReasonTerm, out var text)) return failure.Reason;
        return text.Replace("{[FILE]}", failure.FileName, StringComparison.Ordinal).Replace("{[TARGET]}", failure.Target, StringComparison.Ordinal);
    }

    // Real time: the notice must go away in a pause or on the continue screen too.
    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        Panel?.SetActive(false);
    }
}
