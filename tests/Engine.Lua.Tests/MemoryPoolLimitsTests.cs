/*
 * Compiles lua_pool.c into a private library whose malloc family is replaced by counting wrappers,
 * then drives its allocator directly. The CountedPool fixture builds and loads the library once
 * and is shared by the tests, so its failure switch and block count carry over from one test to
 * the next. Each test makes its own pool, may switch failure on to reach the out-of-memory paths,
 * and destroys the pool at the end. Blocks are freed and resized by passing their old size, so the
 * tests must keep track of it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using TestSupport;

namespace Engine.Lua.Tests;

/// <summary>
/// The Lua states' memory pool built from its source with a malloc that can be made to fail and that counts
/// the blocks it has out, so out-of-memory paths, the medium blocks' idle limit and the hand-back on destroy
/// can be seen.
/// </summary>
public sealed unsafe class MemoryPoolLimitsTests : IClassFixture<MemoryPoolLimitsTests.CountedPool>
{
    /// <summary>
    /// Compiled into the library as POOL_MEDIUM_IDLE_LIMIT, so that the tests' arithmetic and the
    /// native code work with the same number of bytes.
    /// </summary>
    private const int IdleLimit = 64 * 1024;

    private readonly CountedPool _library;

    /// <summary>
    /// Runs before each test and clears the failure switch, which is a static in the shared library
    /// and would otherwise outlive a test that left it on.
    /// </summary>
    public MemoryPoolLimitsTests(CountedPool library)
    {
        _library = library;
        _library.Fail(false);
    }

    [Fact]
    public void Nothing_is_handed_out_while_malloc_fails_and_the_pool_works_again_after()
    {
        var pool = _library.Create();
        try
        {
            _library.Fail(true);
            // The sizes lie on both sides of 512 and 4096, where the pool changes its way of
            // serving a request. A fresh pool has nothing in stock, so each of them depends on
            // malloc.
            foreach (var size in new[] { 1, 16, 512, 513, 1536, 4096, 4097, 100_000 })
            {
                Assert.Equal(IntPtr.Zero, _library.Allocate(pool, IntPtr.Zero, 0, size));
            }

            _library.Fail(false);
            var block = _library.Allocate(pool, IntPtr.Zero, 0, 1536);
            Assert.NotEqual(IntPtr.Zero, block);
            _library.Allocate(pool, block, 1536, 0);
        }
        finally
        {
            _library.Destroy(pool);
        }
    }

    [Theory]
    [InlineData(512, 100)]
    [InlineData(700, 100)]
    [InlineData(4096, 640)]
    [InlineData(2000, 1100)]
    [InlineData(9000, 3000)]
    [InlineData(9000, 100)]
    [InlineData(20_000, 9000)]
    public void A_shrink_never_fails_when_no_smaller_block_can_be_had(int from, int to)
    {
        var pool = _library.Create();
        try
        {
            var block = Filled(pool, from, 0x5a);
            // The order matters: fill the block while memory is available, use up the chunk, then
            // make malloc fail. Only then is there no smaller block to move to, and the shrink has
            // to answer with the same pointer.
            ExhaustChunk(pool);
            _library.Fail(true);
            var shrunk = _library.Allocate(pool, block, from, to);
            Assert.Equal(block, shrunk);
            Verify(shrunk, to, 0x5a);
        }
        finally
        {
            // Put back here as well, so that the shared switch is off even when an assertion
            // threw.
            _library.Fail(false);
            _library.Destroy(pool);
        }
    }

    [Theory]
    [InlineData(100, 600)]
    [InlineData(100, 5000)]
    [InlineData(640, 1536)]
    [InlineData(1536, 5000)]
    [InlineData(5000, 9000)]
    public void A_failed_growth_answers_null_and_leaves_the_block_as_it_was(int from, int to)
    {
        var pool = _library.Create();
        try
        {
            var block = Filled(pool, from, 0xa5);
            ExhaustChunk(pool);
            _library.Fail(true);
            Assert.Equal(IntPtr.Zero, _library.Allocate(pool, block, from, to));
            // The caller still owns the old block after a null answer, with its old size and
            // contents. The retry below therefore passes the same pointer and the same old size.
            Verify(block, from, 0xa5);
            _library.Fail(false);
            var grown = _library.Allocate(pool, block, from, to);
            Assert.NotEqual(IntPtr.Zero, grown);
            Verify(grown, from, 0xa5);
            _library.Allocate(pool, grown, to, 0);
        }
        finally
        {
            _library.Fail(false);
            _library.Destroy(pool);
        }
    }

    [Fact]
    public void Freed_medium_blocks_are_kept_up_to_the_idle_limit_and_reused()
    {
        var pool = _library.Create();
        try
        {
            const int size = 1536;
            // Three times the limit: 196608 / 1536 gives 128 blocks, far more than the pool may
            // keep when they are freed.
            var blocks = Enumerable.Range(0, 3 * IdleLimit / size).Select(_ => _library.Allocate(pool, IntPtr.Zero, 0, size)).ToList();
            Assert.DoesNotContain(IntPtr.Zero, blocks);
            // Counted with all blocks handed out, so what the pool needs for itself is part of the
            // figure and cancels out in the comparison.
            var beforeFree = _library.Outstanding();
            blocks.ForEach(block => _library.Allocate(pool, block, size, 0));
            // Whole blocks only: 65536 / 1536 rounds down to 42, so 86 of the 128 must go back to
            // free.
            var kept = IdleLimit / size;
            // The blocks kept, plus the stack of their addresses.
            Assert.Equal(beforeFree - blocks.Count + kept + 1, _library.Outstanding());

            // Asks for 1436 bytes, which blocks of 1536 can also serve. Exactly as many are taken
            // as were kept, so the count stays the same only if none of them came from malloc.
            var again = Enumerable.Range(0, kept).Select(_ => _library.Allocate(pool, IntPtr.Zero, 0, size - 100)).ToList();
            Assert.Equal(beforeFree - blocks.Count + kept + 1, _library.Outstanding());
            Assert.Subset(blocks.ToHashSet(), again.ToHashSet());
            again.ForEach(block => _library.Allocate(pool, block, size - 100, 0));
        }
        finally
        {
            _library.Destroy(pool);
        }
    }

    [Fact]
    public void Destroy_gives_back_every_block_after_a_churn_through_all_classes()
    {
        // Taken before the pool exists, so its own memory must be returned too. The comparison is
        // with this figure and not with zero because the counter belongs to the whole fixture.
        var before = _library.Outstanding();
        var pool = _library.Create();
        // A fixed seed repeats the same sequence of sizes and slots in each run, which makes a
        // failure reproducible.
        var random = new Random(7);
        var blocks = new (IntPtr Pointer, int Size)[300];
        for (var step = 0; step < 40_000; step++)
        {
            // A reference into the array, so assigning to block below updates the slot itself.
            ref var block = ref blocks[random.Next(blocks.Length)];
            // The three ranges overlap on purpose: 1 to 512, 400 to 4299 across both limits, and 1
            // to 11999, which also goes well past the largest class.
            var size = random.Next(3) switch
            {
                0 => random.Next(1, 513),
                1 => random.Next(400, 4300),
                _ => random.Next(1, 12_000),
            };
            if (block.Pointer != IntPtr.Zero && random.Next(4) == 0)
            {
                _library.Allocate(pool, block.Pointer, block.Size, 0);
                block = default;
                continue;
            }

            // An empty slot holds a zero pointer and size 0, which makes this a fresh allocation;
            // a used slot makes it a resize.
            var moved = _library.Allocate(pool, block.Pointer, block.Size, size);
            Assert.NotEqual(IntPtr.Zero, moved);
            block = (moved, size);
        }

        foreach (var (pointer, size) in blocks.Where(block => block.Pointer != IntPtr.Zero))
        {
            _library.Allocate(pool, pointer, size, 0);
        }

        _library.Destroy(pool);
        Assert.Equal(before, _library.Outstanding());
    }

    /// <summary>
    /// Allocates a block and fills all of it with one byte value, so that Verify can later tell
    /// whether a resize kept the contents.
    /// </summary>
    private IntPtr Filled(IntPtr pool, int size, byte fill)
    {
        var block = _library.Allocate(pool, IntPtr.Zero, 0, size);
        Assert.NotEqual(IntPtr.Zero, block);
        new Span<byte>((void*)block, size).Fill(fill);
        return block;
    }

    /// <summary>Carves the current chunk down to nothing, so that a small class without free blocks needs a new chunk.</summary>
    private void ExhaustChunk(IntPtr pool)
    {
        // With malloc failing, a null answer means that neither a free block nor room in the chunk
        // is left, which is what ends each loop. Going from large to small lets the smaller sizes
        // use up what the larger ones leave over. The blocks are not freed here, as that would put
        // them back in stock.
        _library.Fail(true);
        foreach (var size in new[] { 512, 256, 128, 64, 32, 16 })
        {
            while (_library.Allocate(pool, IntPtr.Zero, 0, size) != IntPtr.Zero)
            {
            }
        }

        _library.Fail(false);
    }

    private static void Verify(IntPtr pointer, int size, byte fill)
    {
        // IndexOfAnyExcept gives -1 when every byte equals the fill, so any index from 0 up marks
        // a damaged byte.
        var contents = new ReadOnlySpan<byte>((void*)pointer, size);
        Assert.True(contents.IndexOfAnyExcept(fill) < 0, $"a block of {size} bytes lost its contents");
    }

    /// <summary>The pool compiled once for the class, with a malloc that fails on request and counts its blocks.</summary>
    public sealed class CountedPool : IDisposable
    {
        /// <summary>
        /// The wrappers come before the macros, so they call the real functions while the pool
        /// source after them gets the wrappers. A realloc adds to the count only when it starts
        /// from no block, since moving a block leaves the number unchanged. Failure affects only
        /// new and resized memory; free works throughout.
        /// </summary>
        private const string Shim = """
            #include <stdlib.h>
            static int test_failing;
            static long test_outstanding;
            __attribute__((visibility("default"))) void pool_test_fail(int failing) { test_failing = failing; }
            __attribute__((visibility("default"))) long pool_test_outstanding(void) { return test_outstanding; }
            static void *test_malloc(size_t size) {
                void *block = test_failing ? NULL : malloc(size);
                test_outstanding += block != NULL;
                return block;
            }
            static void *test_calloc(size_t count, size_t size) {
                void *block = test_failing ? NULL : calloc(count, size);
                test_outstanding += block != NULL;
                return block;
            }
            static void *test_realloc(void *block, size_t size) {
                void *moved = test_failing ? NULL : realloc(block, size);
                test_outstanding += moved != NULL && block == NULL;
                return moved;
            }
            static void test_free(void *block) {
                test_outstanding -= block != NULL;
                free(block);
            }
            #define malloc test_malloc
            #define calloc test_calloc
            #define realloc test_realloc
            #define free test_free
            """;

        private readonly TempDirectory _folder = new();
        private readonly IntPtr _handle;
        /// <summary>
        /// These pointers lead into the loaded library and are valid only until Dispose frees it.
        /// </summary>
        private readonly delegate* unmanaged[Cdecl]<IntPtr> _create;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _destroy;
        private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, nuint, nuint, IntPtr> _allocate;
        private readonly delegate* unmanaged[Cdecl]<int, void> _fail;
        private readonly delegate* unmanaged[Cdecl]<nint> _outstanding;

        public CountedPool()
        {
            var compiler = Peers.Require("cc");
            var shim = _folder.Combine("counted_malloc.h");
            File.WriteAllText(shim, Shim);
            var library = _folder.Combine("libcountedpool.so");
            var source = Path.Combine(Peers.RepositoryRoot, "src", "Engine.Lua", "Native", "lua_pool.c");
            var info = new ProcessStartInfo(compiler) { RedirectStandardError = true, RedirectStandardOutput = true };
            // The -include option puts the shim ahead of the first line of the pool source, so its
            // malloc macros apply there without a change to that source.
            foreach (var argument in new[] { "-O2", "-shared", "-fPIC", $"-DPOOL_MEDIUM_IDLE_LIMIT={IdleLimit}", "-include", shim, "-o", library, source })
            {
                info.ArgumentList.Add(argument);
            }

            using (var process = Process.Start(info)!)
            {
                var error = process.StandardError.ReadToEndAsync();
                process.WaitForExit();
                Assert.True(process.ExitCode == 0, $"cc failed: {error.Result}");
            }

            _handle = NativeLibrary.Load(library);
            _create = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(_handle, "luapool_create");
            _destroy = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(_handle, "luapool_destroy");
            _allocate = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, nuint, nuint, IntPtr>)NativeLibrary.GetExport(_handle, "luapool_alloc");
            _fail = (delegate* unmanaged[Cdecl]<int, void>)NativeLibrary.GetExport(_handle, "pool_test_fail");
            _outstanding = (delegate* unmanaged[Cdecl]<nint>)NativeLibrary.GetExport(_handle, "pool_test_outstanding");
        }

        public IntPtr Create()
        {
            // Creation is expected to succeed, so the failure switch has to be off when this is
            // called.
            var pool = _create();
            Assert.NotEqual(IntPtr.Zero, pool);
            return pool;
        }

        public void Destroy(IntPtr pool) => _destroy(pool);

        /// <summary>
        /// One entry point for three operations: a zero block allocates, a new size of 0 frees, and
        /// anything else resizes. The old size must be the one the block was last given.
        /// </summary>
        public IntPtr Allocate(IntPtr pool, IntPtr block, int oldSize, int newSize) => _allocate(pool, block, (nuint)oldSize, (nuint)newSize);

        public void Fail(bool failing) => _fail(failing ? 1 : 0);

        /// <summary>The blocks malloc, calloc and realloc have handed out and free has not had back.</summary>
        public long Outstanding() => _outstanding();

        public void Dispose()
        {
            // The library is unloaded before its folder is deleted, since the loaded file lies in
            // that folder.
            NativeLibrary.Free(_handle);
            _folder.Dispose();
        }
    }
}
