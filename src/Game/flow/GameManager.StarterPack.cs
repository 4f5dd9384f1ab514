using System;
using System.Collections;
using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Flow;

/// <summary>The starter-pack offer: a one-day window in which three watched rewarded ads grant the pack.</summary>
public sealed partial class GameManager
{
    /// <summary>The longest countdown the one-day window can show.</summary>
    private static readonly TimeSpan LongestShown = TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1);

    // PERF: the countdown's "hh:mm:ss", written here every second and shown as characters, not as a new string.
    private readonly char[] temp = new char[8];
    private int _tempLength;

    /// <summary>The countdown text the offer timer last showed.</summary>
    public string StarterPackTimeText => new(temp, 0, _tempLength);

    /// <summary>Grants the pack: reserve boxes and units, 1500 coins, and the grant stored at once.</summary>
    public void GetStarterPack()
    {
        var tempItem = Managers.TempItem;
        for (var i = 0; i < 5; i++)
        {
            tempItem.AddTempItem("PBox");
        }

        for (var i = 0; i < 20; i++)
        {
            tempItem.AddTempItem("NBox");
        }

        Managers.Data.AddCoin(1500);

        // Adding coins only counts them; the pack's coins must survive a restart before the next save.
        Managers.Data.SaveCoinData();

        tempItem.AddTempItem("9");
        tempItem.AddTempItem("4");
        tempItem.AddTempItem("4");

        OnStarterPackGranted?.Invoke();
        IsStarterPackGranted = true;
        StoredKeys.StarterPack.Write(1);
        Prefs.Flush();
    }

    /// <summary>
    /// Starts the offer countdown. The window ends one day after the offer first started; its end is kept
    /// in "StarterEndTime" so it survives restarts.
    /// </summary>
    public void StartStarterPackTimer()
    {
        var now = GameObject.World.Time.Clock.LocalNow;
        if (!TryLoadEndTime(out var endTime))
        {
            endTime = now.AddDays(1);
            StoredKeys.StarterEndTime.Write(endTime.ToBinary().ToString(CultureInfo.InvariantCulture));
            Prefs.Flush();
        }

        // One countdown at a time, whoever starts it.
        StopRoutine(_starterPackTimerCo);
        _starterPackTimerCo = StartRoutine(StarterPackTimer(endTime));
    }

    /// <summary>
    /// Writes the countdown as the offer shows it into <paramref name="into"/> (8 characters): hours, minutes
    /// and seconds of a day, never below zero. Returns the characters written.
    /// </summary>
    internal static int FormatRemaining(TimeSpan remaining, Span<char> into)
    {
        if (remaining < TimeSpan.Zero)
        {
            remaining = TimeSpan.Zero;
        }
        else if (remaining > LongestShown)
        {
            // A full day (the first tick) or more (a calendar moved back) would lose its days in "hh".
            remaining = LongestShown;
        }

        remaining.TryFormat(into, out var written, @"hh\:mm\:ss", CultureInfo.InvariantCulture);
        return written;
    }

    private static bool TryLoadEndTime(out DateTime endTime)
    {
        // The key's form reads an unreadable end time as none, so the offer window starts again.
        endTime = default;
        var text = StoredKeys.StarterEndTime.Read();
        if (text.Length == 0 || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
        {
            return false;
        }

        endTime = DateTime.FromBinary(code);
        return true;
    }

    private IEnumerator StarterPackTimer(DateTime endTime)
    {
        var clock = GameObject.World.Time.Clock;
        while (!IsStarterPackGranted && !IsStarterPackTimeOut)
        {
            var now = clock.LocalNow;
            var remaining = endTime - now;
            if (remaining > TimeSpan.FromDays(1))
            {
                // The calendar went back before the window began: it restarts as one day from now, so the
                // countdown runs again instead of standing still for as long as the clock is behind.
                endTime = now.AddDays(1);
                remaining = endTime - now;
                StoredKeys.StarterEndTime.Write(endTime.ToBinary().ToString(CultureInfo.InvariantCulture));
                Prefs.Flush();
            }

            if (remaining < TimeSpan.Zero)
            {
                IsStarterPackTimeOut = true;
                UI_GameScene?.OFFStarterPackBtn();
                StoredKeys.StarterPackTimeOut.Write(1);
                Prefs.Flush();
                yield break;
            }

            _tempLength = FormatRemaining(remaining, temp);
            UI_GameScene?.SetTimerText(temp.AsSpan(0, _tempLength));
            yield return Util.WaitGet(1f);
        }
    }
}
