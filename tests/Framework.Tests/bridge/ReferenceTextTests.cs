/*
 * Checks how CrossJson.TryReadReference reads an object reference from JSON text. Three outcomes
 * are kept apart: a well-formed object gives true with its id and optional type, the literal null
 * gives false, and malformed text throws. Spacing, a quoted number, member order and extra members
 * must not change the id.
 */
using System.Text.Json;
using Pellam.Cross.Impl;

namespace Framework.Tests.bridge;

/// <summary>Reference texts from the Java side: the usual form and every other spelling read alike.</summary>
public sealed class ReferenceTextTests
{
    [Theory]
    [InlineData("{\"__ref\":17}", 17L, null)]
    [InlineData("{\"__ref\":0}", 0L, null)]
    [InlineData("{\"__ref\":-1}", -1L, null)]
    [InlineData("{\"__ref\":9223372036854775807}", long.MaxValue, null)]
    [InlineData("{\"__ref\": 17}", 17L, null)]
    [InlineData("{\"__ref\":\"17\"}", 17L, null)]
    [InlineData("{\"__ref\":17,\"__type\":\"remotePlatform\"}", 17L, "remotePlatform")]
    [InlineData("{\"__type\":null,\"__ref\":5,\"more\":[1]}", 5L, null)]
    public void ReferencesAreReadWhateverTheirSpelling(string text, long id, string? type)
    {
        Assert.True(CrossJson.TryReadReference(text, out var readId, out var readType));
        Assert.Equal(id, readId);
        Assert.Equal(type, readType);
    }

    [Fact]
    public void TheLiteralNullIsNoReference() => Assert.False(CrossJson.TryReadReference("null", out _, out _));

    /// <summary>
    /// The twenty-digit number is beyond long.MaxValue, and a bare 17 is valid JSON but not an
    /// object. ThrowsAny leaves the exception type open here.
    /// </summary>
    [Theory]
    [InlineData("{\"__ref\":017}")]
    [InlineData("{\"__ref\":}")]
    [InlineData("{\"__ref\":-}")]
    [InlineData("{\"__ref\":17")]
    [InlineData("{\"__ref\":99999999999999999999}")]
    [InlineData("{\"__ref\":1}}")]
    [InlineData("17")]
    public void MalformedReferencesAreJsonErrors(string text) =>
        Assert.ThrowsAny<Exception>(() => CrossJson.TryReadReference(text, out _, out _));

    /// <summary>
    /// A stricter demand on three of the inputs above: the error must be a JsonException or derived
    /// from it.
    /// </summary>
    [Theory]
    [InlineData("{\"__ref\":017}")]
    [InlineData("{\"__ref\":-}")]
    [InlineData("{\"__ref\":1}}")]
    public void NumbersJsonDoesNotAllowAreJsonErrors(string text) =>
        Assert.ThrowsAny<JsonException>(() => CrossJson.TryReadReference(text, out _, out _));
}
