/*
 * Tests the shipped pool library at two levels. Some tests call its exported functions through
 * PoolLibrary and check the contents, alignment and reuse of raw blocks. Others run scripts in a
 * LuaEnvironment or in a LuaRun process, once with the pool and once with the system allocator,
 * and expect the same results. A raw block carries a fill byte that Verify reads back, and its
 * owner must remember its size, because the allocator takes the old size with each resize or free.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Lua.Native;
using TestSupport;

namespace Engine.Lua.Tests;

/// <summary>The Lua states' own memory pool: the allocator itself, and states made on it against the system allocator.</summary>
public sealed unsafe class MemoryPoolTests
{
    /// <summary>
    /// Takes six readings of Lua's memory count around phases that grow and shrink strings, tables,
    /// coroutines and closures. Lua counts the sizes it asked for, so a pool that rounds requests
    /// up must still give the same figures as the system allocator.
    /// </summary>
    private const string ChurnScript = """
        local counts = {}
        local function mark() counts[#counts + 1] = collectgarbage("count") end
        mark()
        local strings = {}
        for length = 1, 3000, 7 do strings[#strings + 1] = string.rep("x", length) .. length end
        mark()
        local tables = {}
        for size = 1, 300 do
          local t = {}
          for i = 1, size do t[i] = i end
          for i = 1, size do t["k" .. i] = i * 0.5 end
          tables[size] = t
        end
        mark()
        for size = 1, 300, 2 do
          local t = tables[size]
          for i = 1, size do t[i] = nil; t["k" .. i] = nil end
          t.grown = true
          tables[size] = nil
        end
        collectgarbage()
        mark()
        local text = ""
        for i = 1, 400 do text = text .. string.char(65 + i % 26) end
        local pieces = {}
        for i = 1, #text, 3 do pieces[#pieces + 1] = text:sub(i, i + 40) end
        local co = coroutine.wrap(function(...)
          local sum = 0
          for i = 1, 200 do sum = sum + select("#", ...) + i; coroutine.yield(sum) end
        end)
        for _ = 1, 200 do co(1, 2, 3) end
        local closures = {}
        for i = 1, 500 do local v = i closures[i] = function() return v end end
        mark()
        strings, tables, pieces, closures, co = nil, nil, nil, nil, nil
        collectgarbage()
        collectgarbage()
        mark()
        return table.concat(counts, " ")
        """;

    [Fact]
    public void The_pool_library_is_found_and_states_use_it()
    {
        var switchedOff = string.Equals(Environment.GetEnvironmentVariable(LuaStateFactory.AllocatorVariable), "system", StringComparison.OrdinalIgnoreCase);
        // Exactly one of the two must hold: the pool is available, or the environment variable
        // turned it off. Either both or neither fails the test.
        Assert.True(LuaStateFactory.PoolAvailable != switchedOff, "libluapool.so is not beside the assemblies");
        using var pooled = new LuaEnvironment();
        using var system = new LuaEnvironment(useMemoryPool: false);
        Assert.Equal(!switchedOff, pooled.UsesMemoryPool);
        Assert.False(system.UsesMemoryPool);
    }

    [Fact]
    public void A_script_that_churns_memory_runs_alike_and_counts_the_same_memory_on_both_allocators()
    {
        // Returns the script's readings and the final byte count as one string, so a single
        // comparison covers both. Each call has its own environment, which keeps one run's garbage
        // out of the other's figures.
        string Run(bool useMemoryPool)
        {
            using var env = new LuaEnvironment(useMemoryPool);
            Assert.Equal(useMemoryPool && LuaStateFactory.PoolAvailable, env.UsesMemoryPool);
            var counts = (string)env.DoString(ChurnScript)[0]!;
            // Makes 20000 strings of one to five repeats, such as v7v7v7 for i = 7, and drops them
            // again, so the last figure also shows whether freed memory was subtracted correctly.
            env.DoString("big = {} for i = 1, 20000 do big[i] = ('v' .. i):rep(i % 5 + 1) end big = nil");
            env.FullGc();
            return counts + " | " + env.MemoryBytes;
        }

        var pooled = Run(useMemoryPool: true);
        var system = Run(useMemoryPool: false);
        Assert.Equal(system, pooled);
    }

    [Fact]
    public void Blocks_keep_their_contents_through_every_kind_of_resize()
    {
        // Sizes on both sides of the small and the medium block limits, so every path of a resize is taken:
        // same class, class to class, small to medium, class to malloc, malloc to class and malloc to malloc.
        var create = PoolLibrary.Create;
        var destroy = PoolLibrary.Destroy;
        var allocate = PoolLibrary.Allocate;
        var pool = create();
        // The fixed seed makes the sequence of resizes the same in each run.
        var random = new Random(22);
        var blocks = new (IntPtr Pointer, int Size, byte Fill)[400];
        try
        {
            for (var step = 0; step < 60_000; step++)
            {
                var slot = random.Next(blocks.Length);
                ref var block = ref blocks[slot];
                // Two of the ranges stay close to a limit, 480 to 559 around 512 and 3900 to 4299
                // around 4096, so that crossings happen often. The others spread from tiny blocks
                // up to 4999 bytes.
                var size = random.Next(6) switch
                {
                    0 => random.Next(1, 33),
                    1 => random.Next(1, 513),
                    2 => random.Next(480, 560),
                    3 => random.Next(500, 4200),
                    4 => random.Next(3900, 4300),
                    _ => random.Next(1, 5000),
                };
                if (block.Pointer != IntPtr.Zero)
                {
                    // Checked before the block is touched again, which reveals whether work on
                    // other blocks since then has written over this one.
                    Verify(block.Pointer, block.Size, block.Fill);
                }

                if (block.Pointer != IntPtr.Zero && random.Next(5) == 0)
                {
                    // A free answers null, and the slot is cleared so that its pointer isn't used
                    // again.
                    Assert.Equal(IntPtr.Zero, allocate(pool, block.Pointer, (nuint)block.Size, 0));
                    block = default;
                    continue;
                }

                var moved = allocate(pool, block.Pointer, (nuint)block.Size, (nuint)size);
                Assert.NotEqual(IntPtr.Zero, moved);
                // Each block must start at a multiple of 16, whichever path supplied it.
                Assert.Equal(0, moved % 16);
                if (block.Pointer != IntPtr.Zero)
                {
                    // Only the part common to both sizes has to survive: growing from 100 to 600
                    // checks 100 bytes, shrinking back checks 100 as well.
                    Verify(moved, Math.Min(block.Size, size), block.Fill);
                }

                // A new fill over the whole new size proves that all of it can be written, and
                // makes an overlap with another slot likely to show in a later check.
                var fill = (byte)random.Next(256);
                new Span<byte>((void*)moved, size).Fill(fill);
                block = (moved, size, fill);
            }

            // Freeing no block must be harmless even with an old size other than zero, as Lua
            // passes the kind of object there when it has no block.
            Assert.Equal(IntPtr.Zero, allocate(pool, IntPtr.Zero, 5, 0));
        }
        finally
        {
            // Frees the slots still in use by their recorded sizes before the pool goes, also when
            // an assertion ended the loop early.
            foreach (var (pointer, size, _) in blocks)
            {
                if (pointer != IntPtr.Zero)
                {
                    allocate(pool, pointer, (nuint)size, 0);
                }
            }

            destroy(pool);
        }
    }

    /// <summary>
    /// The flag marks pairs that one class serves, such as 513 and 640, or 1537 and 1792 in either
    /// direction. One byte more, from 640 to 641, already leaves the class.
    /// </summary>
    [Theory]
    [InlineData(16, 512, false)]
    [InlineData(512, 513, false)]
    [InlineData(513, 512, false)]
    [InlineData(513, 640, true)]
    [InlineData(640, 641, false)]
    [InlineData(1537, 1792, true)]
    [InlineData(1792, 1537, true)]
    [InlineData(1600, 1536, false)]
    [InlineData(641, 4096, false)]
    [InlineData(4096, 4097, false)]
    [InlineData(4097, 4096, false)]
    [InlineData(4096, 600, false)]
    [InlineData(9000, 700, false)]
    [InlineData(700, 9000, false)]
    [InlineData(9000, 100, false)]
    [InlineData(100, 9000, false)]
    [InlineData(9000, 5000, false)]
    public void A_resize_across_the_class_limits_keeps_the_contents(int from, int to, bool sameClass)
    {
        var create = PoolLibrary.Create;
        var destroy = PoolLibrary.Destroy;
        var allocate = PoolLibrary.Allocate;
        var pool = create();
        try
        {
            var block = allocate(pool, IntPtr.Zero, 0, (nuint)from);
            new Span<byte>((void*)block, from).Fill(0x3c);
            var moved = allocate(pool, block, (nuint)from, (nuint)to);
            Assert.NotEqual(IntPtr.Zero, moved);
            // Within a class the block must stay where it is. Across classes the pointer is left
            // unchecked, and only the contents count.
            if (sameClass)
            {
                Assert.Equal(block, moved);
            }

            Verify(moved, Math.Min(from, to), 0x3c);
            // Writes the full new size, so a block that is smaller than promised would be overrun
            // here and not go unnoticed as unused space.
            new Span<byte>((void*)moved, to).Fill(0xc3);
            Assert.Equal(IntPtr.Zero, allocate(pool, moved, (nuint)to, 0));

            // The block freed is the one handed out next for its class, whole.
            var again = allocate(pool, IntPtr.Zero, 0, (nuint)to);
            new Span<byte>((void*)again, to).Fill(0x11);
            allocate(pool, again, (nuint)to, 0);
        }
        finally
        {
            destroy(pool);
        }
    }

    /// <summary>The pool library's entry points, loaded once.</summary>
    private static class PoolLibrary
    {
        /// <summary>
        /// Must stay above the three exports: static initialisers run in textual order, and each of
        /// them needs this handle. Nothing here unloads the library, so the pointers stay valid.
        /// </summary>
        private static readonly IntPtr Library = NativeLibrary.Load(Path.Combine(AppContext.BaseDirectory, "libluapool.so"));

        public static readonly delegate* unmanaged[Cdecl]<IntPtr> Create = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(Library, "luapool_create");

        public static readonly delegate* unmanaged[Cdecl]<IntPtr, void> Destroy = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(Library, "luapool_destroy");

        /// <summary>
        /// The arguments are the pool, the block, its old size and the new size, in that order.
        /// </summary>
        public static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, nuint, nuint, IntPtr> Allocate =
            (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, nuint, nuint, IntPtr>)NativeLibrary.GetExport(Library, "luapool_alloc");
    }

    private static void Verify(IntPtr pointer, int size, byte fill)
    {
        var contents = new ReadOnlySpan<byte>((void*)pointer, size);
        Assert.True(contents.IndexOfAnyExcept(fill) < 0, $"a block of {size} bytes lost its contents");
    }

    [Fact]
    public void Warnings_are_off_until_switched_on_and_read_as_under_the_standard_interpreter()
    {
        // One collection step runs a failing __gc, which Lua reports as a warning from inside the collector.
        const string script = """
            warn("hidden while off")
            warn("@on")
            warn("first ", "in ", "pieces")
            warn("@unknown")
            warn("second")
            setmetatable({}, { __gc = function() error("broken finaliser", 0) end })
            collectgarbage()
            warn("@off")
            warn("hidden again")
            warn("@on")
            warn("last")
            print("done")
            """;
        var lua = Peers.Require("lua5.4");
        using var folder = new TempDirectory();
        var file = Path.Combine(folder.Path, "warn.lua");
        File.WriteAllText(file, script);

        var expected = Run(lua, file, system: false);
        // The three arguments of one warn call must come out as a single message. This and the
        // next check make sure that the reference run really produced warnings before it is used
        // for comparison.
        Assert.Contains("Lua warning: first in pieces\n", expected.Error);
        Assert.Contains("broken finaliser", expected.Error);
        // Runs the script on the pool and on the system allocator, since the collector that issues
        // the finaliser's warning also frees through the allocator.
        foreach (var system in new[] { false, true })
        {
            var actual = Run("dotnet", Path.Combine(AppContext.BaseDirectory, "LuaRun.dll"), file, system);
            Assert.Equal((0, "done\n"), (actual.Code, actual.Output));
            // Compares the end only, so LuaRun may write other text to standard error ahead of the
            // warnings.
            Assert.EndsWith(expected.Error, actual.Error);
        }
    }

    private static (int Code, string Output, string Error) Run(string program, string argument, bool system) =>
        Run(program, [argument], system);

    private static (int Code, string Output, string Error) Run(string program, string first, string second, bool system) =>
        Run(program, [first, second], system);

    private static (int Code, string Output, string Error) Run(string program, string[] arguments, bool system)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        if (system)
        {
            // Set for the child only. When the flag is false the child inherits this process's
            // setting, whatever that is.
            info.Environment[LuaStateFactory.AllocatorVariable] = "system";
        }

        using var process = Process.Start(info)!;
        // Reading starts before the wait, so a child with much to say can't block on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
