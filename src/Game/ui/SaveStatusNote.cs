using Mergelanes.Game.Core;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.UI;

/// <summary>
/// Shows the player the small note at the top of the screen while progress is not being saved (the save
/// cannot be read or written), and keeps asking the store to try again. When a save that could not be read
/// at start is read at last, the game starts over from it, so that the stored progress is what is played.
/// </summary>
public sealed class SaveStatusNote : Behaviour
{
    /// <summary>How often a store that is not saving is asked to try again when nothing else flushes.</summary>
    public const double RetrySeconds = 2;

    private GameObject? _note;
    private double _nextRetry;
    private int _lateReads;

    /// <summary>The note this behaviour shows and hides.</summary>
    public GameObject? Note
    {
        get => _note;
        set => _note = value;
    }

    protected override void OnStart() => _lateReads = Prefs.Store.LateReads;

    protected override void OnFrame()
    {
        var store = Prefs.Store;
        if (store.LateReads != _lateReads)
        {
            _lateReads = store.LateReads;
            GameBoot.Restart(GameObject.World);
            return;
        }

        var saving = store.IsSaving;
        if (_note is not null && _note.ActiveSelf == saving)
        {
            _note.SetActive(!saving);
        }

        var now = GameObject.World.Time.RealSinceStartup;
        if (!saving && now >= _nextRetry)
        {
            _nextRetry = now + RetrySeconds;
            store.FlushInBackground();
        }
    }
}
