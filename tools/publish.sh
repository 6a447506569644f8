#!/usr/bin/env bash
# Builds Ashenreach for players: one self-contained folder per platform (the .NET runtime included, nothing
# to install), holding the game, its art (SVG), levels and recorded runs, and that platform's native
# libraries (SDL2, OpenAL, SkiaSharp, HarfBuzzSharp); then an archive of each folder to hand out.
#
#   tools/publish.sh                      linux-x64, win-x64 and osx-arm64
#   tools/publish.sh linux-x64            only the platforms named
#   ASHENREACH_PUBLISH_DIR=DIR tools/publish.sh    put everything under DIR (default: artifacts/)
#
# Output: DIR/publish/<platform>/ (run Ashenreach, or Ashenreach.exe on Windows) and
# DIR/Ashenreach-<platform>.tar.gz (.zip for Windows). Sounds are made by the game as it starts and
# text uses the computer's own sans-serif font or the game's built-in one, so neither is a file here.
set -euo pipefail
cd "$(dirname "$0")/.."

out="${ASHENREACH_PUBLISH_DIR:-artifacts}"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

# The native libraries a platform's build cannot start without.
natives() {
  case "$1" in
    linux-*) echo "libSDL2-2.0.so.0 libopenal.so libSkiaSharp.so libHarfBuzzSharp.so" ;;
    win-*) echo "SDL2.dll openal.dll libSkiaSharp.dll libHarfBuzzSharp.dll" ;;
    osx-*) echo "libSDL2-2.0.0.dylib libopenal.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib" ;;
    *) echo "" ;;
  esac
}

mkdir -p "$out/publish"
for rid in "${rids[@]}"; do
  dir="$out/publish/$rid"
  rm -rf "$dir"
  echo "Publishing $rid into $dir (the first time it fetches that platform's runtime; a minute or two)"
  dotnet publish src/Desktop/Ashenreach.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:DebugType=none -o "$dir" -nologo -v quiet
  # Debug symbols are for developers (SkiaSharp's alone are 117 MB on Windows).
  find "$dir" -name '*.pdb' -delete
  missing=()
  for lib in $(natives "$rid"); do
    [ -e "$dir/$lib" ] || missing+=("$lib")
  done
  for content in Content/Art Content/Levels Content/Runs; do
    [ -d "$dir/$content" ] || missing+=("$content/")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "publish.sh: the $rid build lacks ${missing[*]}" >&2
    exit 1
  fi
  case "$rid" in
    win-*)
      archive="$out/Ashenreach-$rid.zip"
      rm -f "$archive"
      if command -v zip >/dev/null 2>&1; then
        (cd "$out/publish" && zip -qr "../$(basename "$archive")" "$rid")
      elif command -v python3 >/dev/null 2>&1; then
        (cd "$out/publish" && python3 -m zipfile -c "../$(basename "$archive")" "$rid")
      else
        echo "  (no zip or python3 here: $dir is not archived)"
        continue
      fi ;;
    *)
      archive="$out/Ashenreach-$rid.tar.gz"
      tar -C "$out/publish" -czf "$archive" "$rid" ;;
  esac
  echo "  $dir: $(du -sh "$dir" | cut -f1); $archive: $(du -h "$archive" | cut -f1)"
done
