/*
 * Chooses whether GridLayoutGroup derives columns from its width or fixes columns or rows.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
