/*
 * Checks the arithmetic of texture sheets on bare modules, without a scene or a particle system.
 * One test maps age to a frame number, the next maps a frame number to its UV rectangle, and the
 * last covers a disabled sheet and unusable tile counts.
 */
namespace Engine.Tests.Particles;

public sealed class TextureSheetTests
{
    [Theory]
    // tiles x, tiles y, cycles, start frame, age, frame
    [InlineData(2, 2, 1f, 0, 0f, 0)]
    [InlineData(2, 2, 1f, 0, 0.26f, 1)]
    [InlineData(2, 2, 1f, 0, 0.99f, 3)]
    [InlineData(2, 2, 1f, 0, 1f, 3)]
    [InlineData(2, 2, 2f, 0, 0.6f, 0)]
    [InlineData(2, 2, 1f, 3, 0.3f, 0)]
    [InlineData(4, 1, 1f, 0, 0.5f, 2)]
    public void Particles_step_through_the_frames_over_their_life(int tilesX, int tilesY, float cycles, int start, float age, int frame)
    {
        // With 2 cycles, age 0.6 is 1.2 cycles in, and 0.2 * 4 = 0.8 gives frame 0. A start frame
        // of 3 plus frame 1 wraps to 0. Age 1 stays on the last frame instead of wrapping.
        var sheet = new ParticleTextureSheetAnimationModule { numTilesX = tilesX, numTilesY = tilesY, cycleCount = cycles, startFrame = start };

        Assert.Equal(frame, sheet.FrameAt(age));
    }

    [Theory]
    [InlineData(0, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(1, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(2, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(3, 0.5f, 0f, 1f, 0.5f)]
    public void Frames_count_from_the_top_left_tile_along_rows(int frame, float xMin, float yMin, float xMax, float yMax)
    {
        var sheet = new ParticleTextureSheetAnimationModule { numTilesX = 2, numTilesY = 2 };

        // V grows upwards, so the top row (frames 0 and 1) has yMin 0.5.
        Assert.Equal(new Vector4(xMin, yMin, xMax, yMax), sheet.FrameUV(frame));
    }

    [Fact]
    public void A_switched_off_sheet_shows_the_whole_texture()
    {
        var sheet = new ParticleTextureSheetAnimationModule { numTilesX = 3, numTilesY = 3 };

        Assert.Equal(new Vector4(0, 0, 1, 1), sheet.UVOf(new Particle { startLifetime = 1, remainingLifetime = 0.5f }));
        // Zero or negative tile counts still yield one frame.
        Assert.Equal(1, new ParticleTextureSheetAnimationModule { numTilesX = 0, numTilesY = -2 }.frameCount);
    }
}
