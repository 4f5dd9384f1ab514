using System;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Services;

/// <summary>
/// One header-bidding request for a slot of a given size. Set the success and failure handlers, then
/// <see cref="Send"/>; exactly one of them runs later on the main thread.
/// </summary>
public sealed class BidRequest
{
    private readonly HeaderBidding _service;
    private bool _sent;

    internal BidRequest(HeaderBidding service, BidKind kind, int width, int height, string slotId)
    {
        _service = service;
        Kind = kind;
        Width = width;
        Height = height;
        SlotId = slotId;
    }

    /// <summary>The kind of slot.</summary>
    public BidKind Kind { get; }

    /// <summary>Width of the slot in points.</summary>
    public int Width { get; }

    /// <summary>Height of the slot in points.</summary>
    public int Height { get; }

    /// <summary>The slot bid for.</summary>
    public string SlotId { get; }

    /// <summary>Runs with the winning bid.</summary>
    public Action<BidResponse>? OnSuccess { get; set; }

    /// <summary>Runs when no bid came.</summary>
    public Action<BidError>? OnFailure { get; set; }

    /// <summary>Sends the request; a request is sent once.</summary>
    public void Send()
    {
        if (_sent)
        {
            return;
        }

        _sent = true;
        _service.Sent.Add(this);
        _ = AnswerAsync();
    }

    private async Task AnswerAsync()
    {
        await _service.World.MainThread.Delay(AdMediation.Milliseconds(_service.Options.BidSeconds));
        try
        {
            if (!_service.IsStarted)
            {
                OnFailure?.Invoke(new BidError(1, "The header-bidding service has not started."));
            }
            else if (_service.Options.FailBids || string.IsNullOrEmpty(SlotId))
            {
                OnFailure?.Invoke(new BidError(204, "No bid."));
            }
            else
            {
                OnSuccess?.Invoke(new BidResponse(SlotId, 1.5));
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
