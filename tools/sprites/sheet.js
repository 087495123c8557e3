'use strict';
// Contact sheets of the built sprites, for looking at them (not committed, not needed by the game).
// Usage: node sheet.js [OUTDIR]   (default /tmp/guildhall-sprite-sheets); run after build.js.
// Labels use the machine's fonts, so these sheets, unlike the sprites, are not byte-for-byte stable.

const fs = require('fs');
const path = require('path');
const { Resvg } = require('@resvg/resvg-js');
const { allIds, folderFor } = require('./registry');

const root = path.resolve(__dirname, '../../assets/Sprites');
const outDir = path.resolve(process.argv[2] || '/tmp/guildhall-sprite-sheets');
const ids = allIds();
const pick = (re) => ids.filter((i) => re.test(i));
const num = (i) => parseInt(i.replace(/\D/g, ''), 10);

function sheet(name, list, { cols, cell = 96, w = cell, h = cell, bg = '#1a1820' }) {
  const labelH = 14;
  const rows = Math.ceil(list.length / cols);
  const W = cols * (w + 8) + 8;
  const H = rows * (h + labelH + 8) + 8;
  let body = `<rect width="${W}" height="${H}" fill="${bg}"/>`;
  list.forEach((id, k) => {
    if (!id) return;
    const x = 8 + (k % cols) * (w + 8);
    const y = 8 + Math.floor(k / cols) * (h + labelH + 8);
    const file = path.join(root, folderFor(id), id + '.png');
    if (fs.existsSync(file)) {
      const b64 = fs.readFileSync(file).toString('base64');
      body += `<image x="${x}" y="${y}" width="${w}" height="${h}" href="data:image/png;base64,${b64}"/>`;
    } else {
      body += `<rect x="${x}" y="${y}" width="${w}" height="${h}" fill="#f0f"/>`;
    }
    body += `<text x="${x + w / 2}" y="${y + h + 11}" font-family="DejaVu Sans" font-size="10" fill="#ccc" text-anchor="middle">${id}</text>`;
  });
  const svg = `<svg xmlns="http://www.w3.org/2000/svg" width="${W}" height="${H}">${body}</svg>`;
  const png = new Resvg(svg, { font: { loadSystemFonts: true } }).render().asPng();
  fs.mkdirSync(outDir, { recursive: true });
  fs.writeFileSync(path.join(outDir, name + '.png'), png);
  console.log(path.join(outDir, name + '.png'));
}

// Materials: one family per row, tiers 1-7 left to right (herbs and gems: 14 per row).
const matRows = ['MOR', 'MIN', 'MWO', 'MLO', 'MST', 'MFI', 'MTH', 'MCL', 'MHI', 'MLE'];
const mats = [];
for (const f of matRows) { for (let t = 1; t <= 7; t++) mats.push(f + String(t).padStart(3, '0')); for (let k = 0; k < 7; k++) mats.push(null); }
mats.push(...pick(/^MHE/), ...pick(/^MGE/));
sheet('materials', mats, { cols: 14 });
sheet('souls-potions', [...pick(/^MSI/), ...pick(/^HP/), '1441', '1443'], { cols: 11 });
sheet('weapons', ['EQAX', 'EQSW', 'EQDA', 'EQGU', 'EQBO', 'EQST', 'EQMA', 'EQBK']
  .flatMap((f) => pick(new RegExp('^' + f)).sort((a, b) => num(a) - num(b))), { cols: 12 });
sheet('armour', ['EQHE', 'EQCH', 'EQHA', 'EQBT'].flatMap((f) => pick(new RegExp('^' + f)).sort((a, b) => num(a) - num(b))), { cols: 15, cell: 80 });
sheet('accessories', pick(/^EQAC/), { cols: 13 });
// Enemies: both frames side by side.
sheet('enemies-1', pick(/^DE0(0|1|2|3)/).filter((i) => num(i) <= 35), { cols: 14, cell: 96 });
sheet('enemies-2', pick(/^DE0/).filter((i) => num(i) > 35), { cols: 14, cell: 96 });
sheet('classes-crafters', [...pick(/^HC/), ...pick(/^CR/)], { cols: 10, cell: 128 });
sheet('backgrounds', pick(/^BG/), { cols: 5, w: 270, h: 480 });
sheet('ui', [...pick(/^UM/), ...pick(/^MS0/), '204', '205', '807', '830'], { cols: 13 });
