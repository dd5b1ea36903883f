/*
 * Decodes the raw IL of a method body and collects the metadata tokens its instructions carry,
 * such as the fields, methods and types they refer to. Of reads one opcode at a time, looks up its
 * operand type in the static table, and either reads the operand as a token or skips its bytes.
 */
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace TestSupport.Architecture;

/// <summary>The metadata tokens of a method body's instructions.</summary>
internal static class IlTokens
{
    // Operand sizes of the IL instructions, taken from the runtime's own opcode table.
    private static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value, o => o.OperandType);

    /// <summary>
    /// Tokens come in instruction order and repeat when the code uses them more than once. A body
    /// without token operands gives an empty list.
    /// </summary>
    public static IEnumerable<EntityHandle> Of(MethodBodyBlock body)
    {
        var il = body.GetILReader();
        var tokens = new List<EntityHandle>();
        while (il.RemainingBytes > 0)
        {
            ushort code = il.ReadByte();
            // 0xFE marks a two-byte opcode, and the table is keyed by both bytes together: ceq is
            // stored as FE 01 and looked up as 0xFE01.
            if (code == 0xFE)
            {
                code = (ushort)(0xFE00 | il.ReadByte());
            }
            switch (Operands[code])
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    tokens.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                // A string operand is a token too, but it points into the user string heap and is
                // no entity handle, so it is skipped.
                case OperandType.InlineString:
                case OperandType.InlineI:
                case OperandType.InlineBrTarget:
                case OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineSwitch:
                    var count = il.ReadInt32();
                    // The count is followed by one four-byte target per case: three cases take 4 +
                    // 12 bytes.
                    il.Offset += 4 * count;
                    break;
                case OperandType.InlineNone:
                    break;
                default:
                    // Stops here because skipping the wrong number of bytes would make the rest of
                    // the body decode as nonsense.
                    throw new InvalidOperationException("Unknown operand type of opcode 0x" + code.ToString("X", CultureInfo.InvariantCulture));
            }
        }
        return tokens;
    }
}
