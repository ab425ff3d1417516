#!/usr/bin/env bash
# Installs a published Linux build of the game for the current user: the folder, a command,
# a menu entry and its icon. Run it from inside the published folder (or name the folder):
#   ./install.sh [--from DIR] [--prefix DIR] [--uninstall]
# --from    the published folder (default: the folder this script is in)
# --prefix  where the game, its command and its menu entry go (default: ~/.local)
# The game goes to PREFIX/opt/block-puzzle, the command to PREFIX/bin/block-puzzle, the menu
# entry to PREFIX/share/applications and the icon to PREFIX/share/icons/hicolor/256x256/apps.
# The player's data stays where the game keeps it (~/.local/share/BlockPuzzle); uninstalling
# leaves it there.
set -euo pipefail
from="$(cd "$(dirname "$0")" && pwd)"
prefix="${HOME}/.local"
uninstall=0
while [ $# -gt 0 ]; do
  case "$1" in
    --from) from="$(cd "$2" && pwd)"; shift 2 ;;
    --prefix) prefix="$2"; shift 2 ;;
    --uninstall) uninstall=1; shift ;;
    *) echo "usage: $0 [--from DIR] [--prefix DIR] [--uninstall]" >&2; exit 2 ;;
  esac
done
app_dir="$prefix/opt/block-puzzle"
bin_link="$prefix/bin/block-puzzle"
desktop="$prefix/share/applications/block-puzzle.desktop"
icon="$prefix/share/icons/hicolor/256x256/apps/block-puzzle.png"

if [ "$uninstall" = 1 ]; then
  rm -rf "$app_dir" "$bin_link" "$desktop" "$icon"
  echo "Block Puzzle removed from $prefix (the player's data is kept)"
  exit 0
fi

if [ ! -x "$from/BlockPuzzle" ] || [ ! -d "$from/Content" ]; then
  echo "$from is not a published build (no BlockPuzzle executable with Content/ beside it)" >&2
  exit 1
fi
mkdir -p "$app_dir" "$(dirname "$bin_link")" "$(dirname "$desktop")" "$(dirname "$icon")"
if [ "$from" != "$(cd "$app_dir" && pwd)" ]; then
  rm -rf "$app_dir"
  mkdir -p "$app_dir"
  cp -R "$from/." "$app_dir/"
fi
ln -sfn "$app_dir/BlockPuzzle" "$bin_link"
cp "$app_dir/block-puzzle.png" "$icon"
sed -e "s|@EXEC@|\"$app_dir/BlockPuzzle\"|" -e "s|@ICON@|$icon|" "$app_dir/block-puzzle.desktop" > "$desktop"
chmod 644 "$desktop"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$(dirname "$desktop")" || true
echo "Block Puzzle installed in $app_dir (command: $bin_link, menu entry: $desktop)"
