using System;
using System.IO;

namespace Mergelanes.Platform.Tests.Diagnostics;

/// <summary>
/// A file on a disk with room for <c>capacity</c> bytes that buffers as a file stream does: writes are
/// held until a flush, and a flush (closing included) that would pass the room fails as a full disk does,
/// every time it is tried. Once disposed it refuses writes like any closed stream.
/// </summary>
public sealed class DiskFullStream(int capacity) : Stream
{
    private const int NoSpaceLeftOnDevice = 28;

    private readonly MemoryStream _landed = new();
    private readonly MemoryStream _held = new();
    private bool _disposed;

    public byte[] Landed => _landed.ToArray();

    public int FailedFlushes { get; private set; }

    public override bool CanRead => false;

    public override bool CanSeek => true;

    public override bool CanWrite => !_disposed;

    public override long Length => _landed.Length + _held.Length;

    public override long Position
    {
        get => Length;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _held.Write(buffer, offset, count);
    }

    public override void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_landed.Length + _held.Length > capacity)
        {
            FailedFlushes++;
            throw new IOException("No space left on device", NoSpaceLeftOnDevice);
        }

        _held.WriteTo(_landed);
        _held.SetLength(0);
    }

    protected override void Dispose(bool disposing)
    {
        if (_disposed)
        {
            return;
        }

        // A buffered file writes what it holds on closing, and a full disk refuses that too.
        Flush();
        _disposed = true;
        base.Dispose(disposing);
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
