#!/usr/bin/env bash
# Renders the lyric lines of the sample songs in scripts that need shaping with HarfBuzz's own hb-view, one PNG a
# line, to compare side by side with screenshots of the app playing them.
#   scripts/shaping-reference.sh OUT_FOLDER [SONG_FOLDER...]
# Without song folders it takes every song of content/songs whose lyrics are in Devanagari, Arabic, Thai or CJK.
# Each line is drawn in the font the default lyric template would end up with for its script: the template's own
# face (Noto Sans Display Bold) has none of these letters, so that is the Noto face of the script in the same weight,
# at the template's size. hb-view draws one font, so the lines hold no letters outside their script's font.
# Needs hb-view (Debian: libharfbuzz-bin; ./test installs it).
set -euo pipefail
cd "$(dirname "$0")/.."

[ $# -ge 1 ] || { echo "usage: $0 OUT_FOLDER [SONG_FOLDER...]" >&2; exit 2; }
out=$1; shift
command -v hb-view >/dev/null || { echo "hb-view is missing: apt-get install libharfbuzz-bin" >&2; exit 1; }

# Keep in step with DefaultTemplateBuilder.FontSize and the template's colours.
size=62
foreground=FFFFFF
background=1B1530

font_file() { # family file name (without extension) -> path, searched like the engine's font finder
  local f
  for f in /usr/share/fonts/truetype/noto /usr/share/fonts/opentype/noto /usr/share/fonts; do
    find "$f" -name "$1.tt[fc]" -o -name "$1.otf" 2>/dev/null | head -n 1 | grep . && return 0
  done
  return 1
}

# The script of a line by its first letter of a script that needs its own font (perl is part of every Debian).
script_of() {
  perl -CSA -e '
    for (split //, $ARGV[0]) {
      if (/\p{Devanagari}/) { print "devanagari"; last }
      if (/\p{Arabic}/) { print "arabic"; last }
      if (/\p{Thai}/) { print "thai"; last }
      if (/[\p{Han}\p{Hiragana}\p{Katakana}\p{Hangul}]/) { print "cjk"; last }
    }' "$1"
}

# hb-view shapes, it does not reorder: in a right-to-left line a run of left-to-right characters (the digits of
# "100") would come out backwards, so each such run is handed over reversed, which is what the bidi rules make of it.
visual_order() {
  if [ "$1" = arabic ]; then
    perl -CSA -e '$_ = $ARGV[0]; s/([0-9A-Za-z]+(?:[ .,:][0-9A-Za-z]+)*)/reverse $1/ge; print' "$2"
  else
    printf '%s' "$2"
  fi
}

# Font file and face index of each script's Noto face. The CJK collection's third face is Simplified Chinese.
face_for() {
  case $1 in
    devanagari) echo "$(font_file NotoSansDevanagari-Bold) 0" ;;
    arabic) echo "$(font_file NotoSansArabic-Bold) 0" ;;
    thai) echo "$(font_file NotoSansThai-Bold) 0" ;;
    cjk) echo "$(font_file NotoSansCJK-Bold) 2" ;;
  esac
}

if [ $# -eq 0 ]; then set -- content/songs/*/; fi
mkdir -p "$out"
made=0
for song in "$@"; do
  song=${song%/}
  lrc="$song/lyrics.lrc"
  [ -f "$lrc" ] || continue
  n=0
  # Stamped lines only; several stamps on a line or an empty line are what the app shows once or not at all.
  while IFS= read -r line; do
    text=$(printf '%s' "$line" | sed -E 's/^(\[[0-9]+:[0-9]+(\.[0-9]+)?\])+//')
    [ "$text" = "$line" ] && continue
    [ -n "$text" ] || continue
    script=$(script_of "$text")
    [ -n "$script" ] || continue
    read -r file index <<<"$(face_for "$script")"
    [ -n "$file" ] || { echo "no Noto font for $script (install fonts-noto-core, fonts-noto-cjk)" >&2; exit 1; }
    n=$((n + 1))
    png="$out/$(basename "$song")-$(printf '%02d' "$n").png"
    hb-view --font-file="$file" --face-index="$index" --font-size="$size" \
      --foreground="$foreground" --background="$background" --margin=24 \
      --output-format=png --output-file="$png" "$(visual_order "$script" "$text")"
    printf '%s\t%s\t%s\n' "$png" "$(basename "$file")" "$text"
    made=$((made + 1))
  done <"$lrc"
done
[ "$made" -gt 0 ] || { echo "no lyric line in a script that needs shaping" >&2; exit 1; }
