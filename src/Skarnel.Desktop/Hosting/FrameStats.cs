namespace Skarnel.Desktop;

/// <summary>What one frame cost: game logic and physics (the world's tick), drawing, and managed bytes allocated in each.
/// <paramref name="Drawn"/> is false for a frame that left the unchanged picture on screen.</summary>
internal readonly record struct FrameStats(int Frame, double TickMs, double DrawMs, double TotalMs, long TickAllocatedBytes, long DrawAllocatedBytes,
    bool Drawn = true);
