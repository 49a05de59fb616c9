/*
 * Checks that ModelLibrary answers a malformed mesh name with null instead of throwing or building
 * a mesh from bad numbers.
 */
using Wingwheel.Game.Models;

namespace Wingwheel.Game.Tests.Models;

public sealed class ModelLibraryTests
{
    /// <summary>
    /// Besides negative values and text, NaN, infinity and the finite but huge 1e9 are refused.
    /// </summary>
    [Theory]
    [InlineData("building:10:10:10:-1:0")]
    [InlineData("building:NaN:10:10:1:0")]
    [InlineData("building:10:-4:10:1:0")]
    [InlineData("building:10:1e9:10:1:0")]
    [InlineData("building:10:Infinity:10:1:0")]
    [InlineData("building:10:x:10:1:0")]
    [InlineData("patch:-3:4:#FFFFFF")]
    [InlineData("patch:3:NaN:#FFFFFF")]
    public void A_mesh_name_with_sizes_or_colour_out_of_range_names_no_mesh(string name) =>
        Assert.Null(ModelLibrary.Mesh(name));
}
