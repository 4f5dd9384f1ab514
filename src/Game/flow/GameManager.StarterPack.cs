using System;
using System.Collections;
using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Game.Flow;

/// <summary>The starter-pack offer: a one-day window in which three watched rewarded ads grant the pack.</summary>
public sealed partial class GameManager
{
    /// <summary>The longest countdown the one-day window can show.</summary>
    private static readonly TimeSpan LongestShown = TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1);

    /// <summary>The pack's reserve entries: 5 purple boxes, 20 normal boxes and units of levels 9, 4 and 4.</summary>
    private static readonly string[] StarterPackItems =
    [
        "PBox", "PBox", "PBox", "PBox", "PBox",
        "NBox", "NBox", "NBox", "NBox", "NBox", "NBox", "NBox", "NBox", "NBox", "NBox",
        "NBox", "NBox", "NBox", "NBox", "NBox", "NBox", "NBox", "NBox", "NBox", "NBox",
        "9", "4", "4",
    ];

    // PERF: the countdown's "hh:mm:ss", written here every second and shown as characters, not as a new string.
    private readonly char[] temp = new char[8];
    private int _tempLength;

    /// <summary>The countdown text the offer timer last showed.</summary>
    public string StarterPackTimeText => new(temp, 0, _tempLength);

    /// <summary>
    /// Grants the pack: reserve boxes and units, 1500 coins, and the grant itself, all landed by one flush,
    /// so that a process ended on the way leaves the whole pack or none of it (and then the stored third
    /// view grants it again at the next start).
    /// </summary>
    public void GetStarterPack()
    {
        IsStarterPackGranted = true;
        StoredKeys.StarterPack.Write(1);
        Managers.TempItem.AddTempItems(StarterPackItems);
        Managers.Data.AddCoin(1500);

        // Stores the coins and flushes: the one write that makes the pack, its entries and the grant durable.
        Managers.Data.SaveCoinData();

        OnStarterPackGranted?.Invoke();

        // The offer is over; its button stays in a lobby already shown, but without a countdown that would stand still.
        UI_GameScene?.HideStarterPackTimer();
    }

    /// <summary>
    /// Starts the offer countdown. The window ends one day after the offer first started; its end is kept
    /// in "StarterEndTime" as a universal instant, so it survives restarts, time-zone changes and a clock
    /// moved back.
    /// </summary>
    public void StartStarterPackTimer()
    {
        var clock = GameObject.World.Time.Clock;
        if (!TryLoadEndTime(clock, out var endTime))
        {
            endTime = clock.UtcNow.AddDays(1);
            StoreEndTime(endTime);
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

    /// <summary>Three views were stored but the pack was not (the process ended between the two writes): it is owed.</summary>
    private void GrantOwedStarterPack()
    {
        if (IsStarterPackGranted || StoredKeys.StarterRVCount.Read() != 3)
        {
            return;
        }

        Log.Info("The starter pack's third view is stored but the pack is not; granting it now.");
        GetStarterPack();
    }

    private static void StoreEndTime(DateTime endUtc)
    {
        StoredKeys.StarterEndTime.Write(endUtc.ToBinary().ToString(CultureInfo.InvariantCulture));
        Prefs.FlushInBackground();
    }

    /// <summary>
    /// The stored end of the window as a universal instant. A code written as local wall-clock time is read
    /// as that wall-clock time now, as it always was, and stored again as the instant it means, so a later
    /// change of time zone no longer moves it.
    /// </summary>
    private static bool TryLoadEndTime(IClock clock, out DateTime endUtc)
    {
        // The key's form reads an unreadable end time as none, so the offer window starts again.
        endUtc = default;
        var text = StoredKeys.StarterEndTime.Read();
        if (text.Length == 0 || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
        {
            return false;
        }

        var stored = DateTime.FromBinary(code);
        if (stored.Kind == DateTimeKind.Utc)
        {
            endUtc = stored;
            return true;
        }

        endUtc = DateTime.SpecifyKind(stored - LocalOffset(clock), DateTimeKind.Utc);
        StoreEndTime(endUtc);
        return true;
    }

    // Zones are whole minutes from universal time; the two readings of the clock are a moment apart.
    private static TimeSpan LocalOffset(IClock clock) =>
        TimeSpan.FromMinutes(Math.Round((clock.LocalNow - clock.UtcNow).TotalMinutes));

    private IEnumerator StarterPackTimer(DateTime endUtc)
    {
        var clock = GameObject.World.Time.Clock;
        while (!IsStarterPackGranted && !IsStarterPackTimeOut)
        {
            // A clock moved back leaves the end where it is: the countdown shows its longest until the clock
            // comes back, rather than a window started again.
            var remaining = endUtc - clock.UtcNow;
            if (remaining < TimeSpan.Zero)
            {
                IsStarterPackTimeOut = true;
                UI_GameScene?.OFFStarterPackBtn();
                StoredKeys.StarterPackTimeOut.Write(1);
                Prefs.FlushInBackground();
                yield break;
            }

            _tempLength = FormatRemaining(remaining, temp);
            UI_GameScene?.SetTimerText(temp.AsSpan(0, _tempLength));
            yield return Util.WaitGet(1f);
        }
    }
}
