namespace Skarnel.Desktop;

/// <summary>What one frame cost: game logic and physics (the world's tick), drawing, and managed bytes allocated in each.</summary>
internal readonly record struct FrameStats(int Frame, double TickMs, double DrawMs, double TotalMs, long TickAllocatedBytes, long DrawAllocatedBytes);
