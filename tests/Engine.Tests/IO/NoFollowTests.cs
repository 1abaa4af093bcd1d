/*
 * Checks the O_NOFOLLOW value that NoFollow.NoFollowFlag gives for each processor architecture,
 * and that it throws for those without a known one. Flags is the shared table: one test runs its
 * rows, the other checks that no architecture is missing from it.
 */
using System.Runtime.InteropServices;
using Engine.IO;
using Xunit;

namespace Engine.Tests.IO;

public sealed class NoFollowTests
{
    // Linux's O_NOFOLLOW, 0100000 where the architecture defines its own, else the generic 0400000; null: refused.
    public static TheoryData<Architecture, int?> Flags => new()
    {
        { Architecture.Arm, 0x8000 },
        { Architecture.Armv6, 0x8000 },
        { Architecture.Arm64, 0x8000 },
        { Architecture.Ppc64le, 0x8000 },
        { Architecture.X64, 0x20000 },
        { Architecture.X86, 0x20000 },
        { Architecture.RiscV64, 0x20000 },
        { Architecture.LoongArch64, 0x20000 },
        { Architecture.S390x, 0x20000 },
        { Architecture.Wasm, null },
        { (Architecture)99, null },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_architecture_has_its_own_flag_and_an_unknown_one_is_refused(Architecture architecture, int? flag)
    {
        // A null flag expects an exception naming the architecture; the undefined value 99 prints
        // as "99".
        if (flag is { } known) Assert.Equal(known, NoFollow.NoFollowFlag(architecture));
        else Assert.Contains(architecture.ToString(), Assert.Throws<PlatformNotSupportedException>(() => NoFollow.NoFollowFlag(architecture)).Message);
    }

    [Fact]
    public void The_table_names_every_architecture_there_is()
    {
        // The first argument is the allowed superset, so the extra row 99 is fine, but an enum
        // value without a row fails.
        Assert.Subset(Flags.Select(row => (Architecture)row[0]).ToHashSet(), Enum.GetValues<Architecture>().ToHashSet());
    }
}
