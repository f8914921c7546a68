/*
 * Extracts the subsystem and the top-level resource types from a 64-bit Windows executable by
 * following offsets from header to header, without loading or running it. Read goes from the DOS
 * header to the PE header, then the optional header, the section table and the resource directory.
 * Numbers are little-endian, and a position past the end of the data throws
 * ArgumentOutOfRangeException from the slicing.
 */
using System.Buffers.Binary;

namespace Packaging;

/// <summary>What a Windows executable's headers say: its subsystem and the kinds of resources it carries.</summary>
public sealed record PeImage(int Subsystem, IReadOnlySet<int> ResourceTypes)
{
    /// <summary>The subsystem of a windowed program (as opposed to 3, a console program).</summary>
    public const int WindowsGui = 2;

    /// <summary>The resource type of an icon group.</summary>
    public const int GroupIcon = 14;

    /// <summary>The resource type of the version information.</summary>
    public const int VersionInfo = 16;

    /// <summary>Reads the headers of <paramref name="image"/>.</summary>
    /// <exception cref="InvalidDataException">It is not a 64-bit Windows executable.</exception>
    public static PeImage Read(ReadOnlySpan<byte> image)
    {
        // The DOS header is 0x40 bytes long and its last four, at 0x3c, hold the PE header's
        // offset, so this length makes the next read possible.
        if (image.Length < 0x40 || image[0] != 'M' || image[1] != 'Z')
        {
            throw new InvalidDataException("expected a Windows executable (MZ header)");
        }

        var pe = BinaryPrimitives.ReadInt32LittleEndian(image[0x3c..]);
        // The bytes 'P', 'E', 0, 0 read as a little-endian number.
        if (BinaryPrimitives.ReadUInt32LittleEndian(image[pe..]) != 0x00004550)
        {
            throw new InvalidDataException("expected a PE signature");
        }

        var sections = BinaryPrimitives.ReadUInt16LittleEndian(image[(pe + 6)..]);
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(image[(pe + 20)..]);
        // Four signature bytes plus the 20-byte file header.
        var optional = pe + 24;
        if (BinaryPrimitives.ReadUInt16LittleEndian(image[optional..]) != 0x20b)
        {
            throw new InvalidDataException("expected a 64-bit (PE32+) executable");
        }

        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(image[(optional + 68)..]);
        // Data directories start at 112 in a PE32+ optional header, 8 bytes each, and index 2 is
        // the resource table. Other formats place them elsewhere, hence the check above.
        var resourceRva = BinaryPrimitives.ReadInt32LittleEndian(image[(optional + 112 + (2 * 8))..]);
        var types = new HashSet<int>();
        if (resourceRva != 0)
        {
            var table = optional + optionalSize;
            for (var i = 0; i < sections; i++)
            {
                var section = image[(table + (40 * i))..];
                var virtualAddress = BinaryPrimitives.ReadInt32LittleEndian(section[12..]);
                var rawSize = BinaryPrimitives.ReadInt32LittleEndian(section[16..]);
                var rawPointer = BinaryPrimitives.ReadInt32LittleEndian(section[20..]);
                // Turns the memory address into a file offset. With a section at 0x5000, raw data
                // at 0x3200 and a resource address of 0x5010, the directory lies at 0x3210.
                if (resourceRva >= virtualAddress && resourceRva < virtualAddress + rawSize)
                {
                    var directory = image[(rawPointer + resourceRva - virtualAddress)..];
                    var named = BinaryPrimitives.ReadUInt16LittleEndian(directory[12..]);
                    var ids = BinaryPrimitives.ReadUInt16LittleEndian(directory[14..]);
                    // Named entries come before numbered ones and are skipped. With 1 named and 2
                    // numbered, e runs over 1 and 2, reading at 24 and 32, after the 16-byte
                    // directory header.
                    for (var e = named; e < named + ids; e++)
                    {
                        types.Add((int)(BinaryPrimitives.ReadUInt32LittleEndian(directory[(16 + (8 * e))..]) & 0xffff));
                    }
                }
            }
        }

        return new PeImage(subsystem, types);
    }
}
