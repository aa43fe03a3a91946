namespace Qorin.Kivo.Archive.Tests;

/// <summary>The buffers bodies are read into, kept for the next bodies up to the memory's size.</summary>
public sealed class BodyMemoryTests
{
    [Fact]
    public void A_given_back_buffer_serves_the_next_body_of_its_size_until_the_kept_bytes_reach_the_memory()
    {
        var memory = new BodyMemory(256 * 1024);
        var first = memory.Rent(60_000);
        Assert.Equal(64 * 1024, first.Length);
        memory.Return(first);
        Assert.Same(first, memory.Rent(50_000));

        var held = Enumerable.Range(0, 5).Select(_ => memory.Rent(64 * 1024)).ToArray();
        foreach (var b in held) memory.Return(b);
        var again = Enumerable.Range(0, 5).Select(_ => memory.Rent(64 * 1024)).ToArray();
        Assert.Equal(4, again.Count(b => held.Contains(b))); // the fifth was past the memory's 256 KB

        var large = memory.Rent(3 * 1024 * 1024); // beyond the kept sizes: the shared pool's
        Assert.True(large.Length >= 3 * 1024 * 1024);
        memory.Return(large);
    }
}
