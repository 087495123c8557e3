using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Guildhall.Persistence;

/// <summary>
/// The three private fields of <see cref="List{T}"/> that the binary list record carries. The reference writer
/// sends the backing array at its capacity (with whatever lies past the count) and the change counter, so
/// writing the same bytes needs them; reading them back restores a list that writes the same bytes again.
/// </summary>
internal static class ListAccess<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    public static extern ref T[] Items(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")]
    public static extern ref int Size(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(List<T> list);
}
