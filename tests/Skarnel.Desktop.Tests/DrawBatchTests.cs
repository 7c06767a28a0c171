namespace Skarnel.Desktop.Tests;

public sealed class DrawBatchTests
{
    [Theory]
    // A crowd past the first buffer takes one made ahead of time: no allocation, and the batch keeps it.
    [InlineData(true)]
    // None left: the buffer doubles.
    [InlineData(false)]
    public void A_full_buffer_trades_for_a_stock_one_or_doubles_and_keeps_its_matrices(bool stocked)
    {
        var larger = new Stack<Matrix4x4[]>();
        var stock = new Matrix4x4[1024];
        if (stocked) larger.Push(stock);
        var batch = new DrawBatch(default, Color.White, 0f);
        int first = batch.Matrices.Length;
        for (int i = 0; i < first; i++) batch.Add(Matrix4x4.CreateTranslation(i, 0, 0), larger);

        long before = GC.GetAllocatedBytesForCurrentThread();
        batch.Add(Matrix4x4.CreateTranslation(first, 0, 0), larger);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (stocked)
        {
            Assert.Equal(0, allocated);
            Assert.Same(stock, batch.Matrices);
            Assert.Empty(larger);
        }
        else Assert.Equal(2 * first, batch.Matrices.Length);
        Assert.Equal(first + 1, batch.Count);
        for (int i = 0; i <= first; i++) Assert.Equal(i, batch.Matrices[i].M41);

        // A reused batch starts empty and keeps the buffer it grew.
        var grown = batch.Matrices;
        batch.Reuse(default, Color.White, 0f);
        Assert.Equal(0, batch.Count);
        Assert.Same(grown, batch.Matrices);
    }
}
